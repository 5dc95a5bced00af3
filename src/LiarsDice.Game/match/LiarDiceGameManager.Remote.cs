using LiarsDice.Match.Rules;

namespace LiarsDice.Match;

// A match held elsewhere: the table here mirrors the real one (RemoteMirror).
public sealed partial class LiarDiceGameManager
{
    internal const float RemotePoll = 0.1f;

    /// <summary>Set before the characters sit when the match's real table is elsewhere; null against the animals.</summary>
    public IRemoteTable? remote;

    internal RemoteMirror Mirror => field ??= new RemoteMirror(this);

    /// <summary>True when this match's moves come from a table held elsewhere.</summary>
    public bool IsRemote => remote is not null;

    /// <summary>The person's name at a seat (by its index now) of a remote table; null for an animal, or against the animals.</summary>
    public string? RemotePlayerName(int seat) => remote is not null && _table?.SeatAt(seat) is { } s ? remote.PlayerName(s.Place) : null;

    /// <summary>The remote table's turn when it is this seat's (by its index now); null otherwise, or against the animals.</summary>
    public RemoteTurn? RemoteTurnAt(int seat) =>
        remote?.Turn is { } t && _table?.SeatAt(seat) is { } s && s.Place == t.Place ? t : null;

    private IRandomSource RandomSource() => remote is null ? new GameRandomSource(Engine.Random) : Mirror.NewDeal();
}
