using LiarsDice.Match.Rules;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Match;

/// <summary>
/// One seat as the table shows it: its anchor (with the turn marker), its character and animation driver,
/// and its record in the rules model. The match keeps one list of these, in seat order.
/// </summary>
public sealed class MatchSeat
{
    public MatchSeat(Transform anchor, PlayerInfo info, TableSeat rules)
    {
        Anchor = anchor;
        Info = info;
        Animations = info.characterAnimations;
        Rules = rules;
    }

    public Transform Anchor { get; }

    public PlayerInfo Info { get; }

    public CharacterAnimations? Animations { get; }

    public TableSeat Rules { get; }

    /// <summary>The seated character's model: the one object left at the table when the seat goes.</summary>
    public GameObject? Body => Animations != null && Animations.IsAlive ? Animations.gameObject : null;
}
