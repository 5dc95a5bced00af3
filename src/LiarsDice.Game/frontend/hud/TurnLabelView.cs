using LiarsDice.Match;
using LiarsDice.Platform;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// The whose-turn label between rounds: while no seat is marked to move (the opening roll, the deal,
/// the pause after a call), it says what the table is doing instead of naming the last mover.
/// </summary>
public sealed class TurnLabelView : Component
{
    public LiarDiceGameManager? match;
    public GameObject? turnLabel;
    public GameObject? betweenRounds;

    protected internal override void LateUpdate()
    {
        if (match == null || turnLabel == null || betweenRounds == null) return;
        bool someone = TableSigns.SeatToMove(match) >= 0 || match.IsMatchOver;
        if (turnLabel.activeSelf != someone) turnLabel.SetActive(someone);
        if (betweenRounds.activeSelf == someone) betweenRounds.SetActive(!someone);
        if (someone) return;
        foreach (var character in match._playerAnimators)
        {
            var glow = character == null ? null : character.gameObject.GetComponent<Outline>();
            if (glow != null && glow.enabled) glow.enabled = false;
        }
    }
}
