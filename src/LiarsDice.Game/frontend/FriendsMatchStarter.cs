using LiarsDice.Match;
using LiarsDice.Net;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Frontend;

/// <summary>
/// Hands the table to a friends' match: the player sits in their own animal's chair, the others round
/// the table in its order, and the match's moves, dice and reveals come from the table's server.
/// </summary>
public static class FriendsMatchStarter
{
    /// <param name="server">The table's server when this game hosts it: it lives as long as the match here.</param>
    public static bool Start(Engine engine, FriendsClient client, FriendsTableView view, FriendsServer? server = null)
    {
        engine.MakeCurrent();
        var menu = engine.Scene.All<mainmenucontroller>().FirstOrDefault();
        var match = menu?.liarDiceGameManager;
        if (menu is null || match is null)
        {
            engine.Log.Error("No front end or match in the scene; the friends' match cannot start.");
            return false;
        }
        var seats = match._playerInfo;
        if (seats.Count < TableSeats.Count || view.MySeat < 0)
        {
            engine.Log.Error("The friends' match has no seat for this player.");
            return false;
        }
        for (int place = 0; place < TableSeats.Count; place++)
        {
            var key = TableSeats.Animals[view.ToTableSeat(place)];
            if (!CharacterKinds.TryParse(key == "dog" ? "dawg" : key, out var character))
            {
                engine.Log.Error("Unknown animal at the friends' table: " + key);
                return false;
            }
            seats[place].character = character;
        }
        var link = match.gameObject.GetComponent<FriendsLink>() ?? match.gameObject.AddComponent<FriendsLink>();
        link.Attach(client, view, server);
        match.remote = new RemoteTableFeed(client, view, () => engine.Time.realtimeSinceStartup);
        menu.LeaveFrontEnd();
        menu.StartGamePlayAfterLoading();
        return true;
    }
}
