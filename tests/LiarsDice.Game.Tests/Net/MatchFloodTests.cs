/*
 * Plays two tables on one server: a client on one sends random bytes in the middle of its match
 * and must be put out, while the match on the other still reaches its end. Both tables hang on the
 * same Table object, so every wait on it also serves the other match.
 */
using LiarsDice.Automation;
using LiarsDice.Net;

namespace LiarsDice.Tests.Net;

/// <summary>A client flooding the server mid-match, while another table plays on.</summary>
public class MatchFloodTests
{
    private static List<string> Story(TableBot bot) => FriendsMatch.Story(bot);

    private static FriendsMatch.Match Started(int guests = 2, ServerOptions? options = null, ClientOptions? clientOptions = null,
        TableOpponents opponents = TableOpponents.Classic) => FriendsMatch.Started(guests, options, clientOptions, opponents);

    [Fact]
    public void A_flood_from_one_player_mid_match_disconnects_them_while_another_table_plays_to_the_end()
    {
        using var other = Started(guests: 1);
        var cheatTable = other.Table; // one server, two tables
        var flooder = cheatTable.Connect();
        var flooderBot = new TableBot(flooder.Net);
        flooder.Net.Host("Flood");
        cheatTable.Until(() => flooder.Net.Code is not null, "the flooder's table");
        flooder.Net.Send(new StartMatch(TableOpponents.Sharp));
        cheatTable.Until(() => flooderBot.Seen.OfType<MatchStarted>().Any(), "its match");

        // The fixed seed repeats the same junk on each run; lengths go from 1 to 29, so no message
        // is empty.
        var garbage = new Random(11);
        for (int i = 0; i < 10_000 && flooder.Net.IsConnected; i++)
        {
            var bytes = new byte[garbage.Next(1, 30)];
            garbage.NextBytes(bytes);
            flooder.Net.SendRaw(bytes);
            // Runs the table after every hundredth message, so that a disconnect can arrive and
            // end the loop early.
            if (i % 100 == 0) cheatTable.For(0.01);
        }
        cheatTable.Until(() => flooder.Net.EndReason is not null, "the flooder to be put out");
        other.PlayToTheEnd();
        Assert.All(other.Bots, b => Assert.True(b.MatchOver));
        Assert.True(cheatTable.Server.Log.Contains("Disconnected client"));
    }
}
