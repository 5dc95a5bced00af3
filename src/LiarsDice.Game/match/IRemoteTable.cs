using LiarsDice.Match.Opponents;
using LiarsDice.Match.Rules;

namespace LiarsDice.Match;

/// <summary>
/// A match whose real table is held elsewhere (a friends' table's server). The presenter keeps its own
/// table as a mirror: it asks this for the player's dealt dice, for every other seat's moves and for the
/// cups at a reveal, and sends the player's own moves here instead of deciding them. Seats are the
/// places of the presenter's table (0 is the player), which do not shift when a seat goes out.
/// </summary>
public interface IRemoteTable
{
    /// <summary>The rules the real table plays by, house rules included; known before the first deal.</summary>
    RuleSet Rules { get; }

    /// <summary>Whether the real table dealt that round as a palifico round, once dealt; null until then.</summary>
    bool? Palifico(int round);

    /// <summary>The player's own dice of that round, once the real table has dealt it; null until then.</summary>
    IReadOnlyList<int>? DealtDice(int round);

    /// <summary>The place of the seat that opens that round at the real table (its numbering decides who opens), once dealt.</summary>
    int? Opener(int round);

    /// <summary>The next move the real table made for the seat at <paramref name="place"/>, taken from the queue; null if none yet.</summary>
    OpponentMove? NextMove(int place);

    /// <summary>Every cup of that round's reveal by place (empty for a seat out), once the real table lifted them; null until then.</summary>
    IReadOnlyList<IReadOnlyList<int>>? RevealedHands(int round);

    /// <summary>True while the real table waits for the seat at <paramref name="place"/> to move.</summary>
    bool TurnIsOn(int place);

    /// <summary>The turn the real table waits on, with the seconds it gave it (0 for an animal's); null between turns.</summary>
    RemoteTurn? Turn { get; }

    /// <summary>The name of the person at <paramref name="place"/>; null where an animal sits for itself.</summary>
    string? PlayerName(int place);

    void SendBid(int quantity, int face);

    void SendCall();

    void SendExact();
}

/// <param name="Place">The seat to move, in the player's numbering.</param>
/// <param name="Seconds">The time the real table gives it to move; 0 when an animal moves there.</param>
/// <param name="StartedAt">The game's real time when the turn was heard of, for counting down from it.</param>
public readonly record struct RemoteTurn(int Place, int Seconds, double StartedAt);
