using LiarsDice.Platform;

namespace LiarsDice.Net;

/// <summary>Keeps a player's connection to a friends' table read once a frame, on the game's thread, while the match plays.</summary>
public sealed class FriendsLink : Component
{
    public FriendsClient? Client { get; private set; }
    public FriendsTableView? View { get; private set; }

    /// <summary>Hands what the connection heard to the table view (and from it to the match).</summary>
    public void Attach(FriendsClient c, FriendsTableView v)
    {
        Client = c;
        View = v;
        c.OnReceived = v.Apply;
        c.OnEnded = reason =>
        {
            if (v.Ended is null) v.Apply(new TableClosed(reason));
        };
    }

    protected internal override void Update() => Client?.Poll();
}
