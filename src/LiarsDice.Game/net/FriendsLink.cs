using LiarsDice.Frontend;
using LiarsDice.Platform;

namespace LiarsDice.Net;

/// <summary>Keeps a player's connection to a friends' table read once a frame, on the game's thread, while the match plays.</summary>
public sealed class FriendsLink : Component
{
    public FriendsClient? Client { get; private set; }
    public FriendsTableView? View { get; private set; }

    /// <summary>Hands what the connection heard to the table view (and from it to the match).</summary>
    public FriendsServer? Server { get; private set; }

    private bool _leaving;

    public void Attach(FriendsClient c, FriendsTableView v, FriendsServer? server = null)
    {
        Server = server;
        Client = c;
        View = v;
        _leaving = false;
        c.OnReceived = v.Apply;
        c.OnEnded = reason =>
        {
            if (v.Ended is null) v.Apply(new TableClosed(reason));
        };
    }

    protected internal override void Update()
    {
        Client?.Poll();
        if (_leaving || View?.Ended is not { } why) return;
        // A table that ended under the match (its host quit, the server went away) leaves nothing to
        // wait for: back to the menu with the reason, paying and counting nothing.
        _leaving = true;
        Log.Info("The friends' table ended during the match: " + why);
        FriendsPanel.LeaveNotice = why;
        if (UIManager.UIM is { } ui) ui.HomeFromPause();
        else Application.ReloadScene();
    }

    // Leaving the table (the way back to the menu rebuilds the scene) ends the connection, and the
    // table itself when this game hosts it: the others are told the host closed it.
    protected internal override void OnDestroy()
    {
        Client?.Disconnect();
        Client?.Dispose();
        Server?.Stop();
    }
}
