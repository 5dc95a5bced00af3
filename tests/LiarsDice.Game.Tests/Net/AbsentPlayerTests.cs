/*
 * Plays matches over the loopback table in which one guest falls silent, once by a vanished
 * connection and once by a bot that stops moving. Each test waits until the host's bot hears that
 * an animal holds the seat, brings the player back and plays the match out. The evidence is the
 * messages the bots have seen, together with the server log.
 */
using LiarsDice.Automation;
using LiarsDice.Net;

namespace LiarsDice.Tests.Net;

/// <summary>Players who drop, come back or stop moving: their animal stands in.</summary>
public class AbsentPlayerTests
{
    private static List<string> Story(TableBot bot) => FriendsMatch.Story(bot);

    private static FriendsMatch.Match Started(int guests = 2, ServerOptions? options = null, ClientOptions? clientOptions = null,
        TableOpponents opponents = TableOpponents.Classic) => FriendsMatch.Started(guests, options, clientOptions, opponents);

    [Fact]
    public void A_player_who_drops_mid_round_is_played_by_their_animal_and_takes_the_seat_back_on_return()
    {
        // Turns of 100,000 seconds rule out a timed-out turn, so only the lost connection can hand
        // the seat to the animal.
        using var m = Started(guests: 2, new ServerOptions
        {
            Port = 0, LoopbackOnly = true, Speed = 100, Seed = 3, Time = TimeProvider.System, Rules = ModelTableRules.Create,
            DisconnectTimeoutMs = 2_500, ReconnectSeconds = 60, TurnSeconds = 100_000,
        });
        var t = m.Table;
        var leaver = m.Bots[2];
        t.Until(() => leaver.Seen.OfType<RoundStarted>().Any(), "the first deal");
        // Read before the client vanishes, because the new connection needs both to claim the seat
        // again.
        string code = leaver.Client.Code!, token = leaver.Client.Token!;
        leaver.Client.Vanish();

        var watcher = m.Bots[0];
        t.Until(() => watcher.Seen.OfType<SeatControl>().Any(s => s.Seat == 2 && s.ByAnimal), "the bear to take the seat", 15);
        Assert.True(t.Server.Log.Contains("lost the connection"));
        Assert.True(t.Server.Log.Contains("the bear keeps Guest1's seat (connection lost)"));
        // The seat may have bid before the drop, so only a higher count, or a liar call, shows the
        // animal moving.
        int bidsBefore = watcher.Seen.OfType<BidMade>().Count(b => b.Seat == 2);
        t.Until(() => watcher.Seen.OfType<BidMade>().Count(b => b.Seat == 2) > bidsBefore || watcher.Seen.OfType<LiarCalled>().Any(l => l.Caller == 2), "the animal to move for the seat", 15);

        var back = t.Connect();
        var again = new TableBot(back.Net);
        // Takes the old bot's place, so that PlayToTheEnd waits for the returned player as well.
        m.Bots[2] = again;
        back.Net.Rejoin(code, token);
        t.Until(() => back.Net.Seat == 2, "the seat to come back");
        t.Until(() => watcher.Seen.OfType<SeatControl>().Any(s => s.Seat == 2 && !s.ByAnimal), "everyone to hear it");
        var caughtUp = again.Seen.OfType<MatchStarted>().Single();
        Assert.Equal(2, caughtUp.YourSeat);
        Assert.NotEmpty(again.Seen.OfType<RoundStarted>());

        m.PlayToTheEnd();
        Assert.NotNull(again.Seen.OfType<MatchEnded>().SingleOrDefault());
    }

    [Fact]
    public void A_player_who_misses_three_turns_has_the_animal_keep_the_seat_until_they_move()
    {
        using var m = Started(guests: 1, LoopbackTable.Options(rules: ModelTableRules.Create, turnSeconds: 2, speed: 40));
        var idle = m.Bots[1];
        idle.Plays = false;
        var host = m.Bots[0];
        // A match that ends first also stops the wait, and the next assert then reports it.
        m.Table.Until(() => host.Seen.OfType<SeatControl>().Any(s => s.Seat == 1 && s.ByAnimal) || host.MatchOver, "the animal to keep the idle seat", 20);
        Assert.False(host.MatchOver);
        Assert.Equal(3, m.Table.Server.Log.Count("Guest0 ran out of time"));
        Assert.Contains(host.Seen.OfType<TurnStarted>(), t => t.Seat == 1 && t.Seconds == 2);

        // PlayToTheEnd passes over bots that do not play, so this also makes it wait for the
        // guest.
        idle.Plays = true;
        m.PlayToTheEnd();
    }
}
