using LiarsDice.Platform;

namespace LiarsDice.Net;

/// <summary>Keeps a player's connection to a friends' table read once a frame, on the game's thread, while the match plays.</summary>
public sealed class FriendsLink : Component
{
    public FriendsClient? Client { get; private set; }
    public FriendsTableView? View { get; private set; }

    /// <summary>Hands what the connection heard to the table view (and from it to the match).</summary>
    public FriendsServer? Server { get; private set; }

    public void Attach(FriendsClient c, FriendsTableView v, FriendsServer? server = null)
    {
        Server = server;
        Client = c;
        View = v;
        c.OnReceived = v.Apply;
        c.OnEnded = reason =>
        {
            if (v.Ended is null) v.Apply(new TableClosed(reason));
        };
    }

    protected internal override void Update() => Client?.Poll();

    // Leaving the table (the way back to the menu rebuilds the scene) ends the connection, and the
    // table itself when this game hosts it: the others are told the host closed it.
    protected internal override void OnDestroy()
    {
        Client?.Disconnect();
        Client?.Dispose();
        Server?.Stop();
    }
}
