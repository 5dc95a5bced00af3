/*
 * Sets up a started match for network tests and turns what a bot heard into text that can be
 * compared. Started builds the table, seats the host and then the guests, and returns a Match once
 * the bots have heard the start. The Match owns the table, so a test disposes the Match and not
 * the table.
 */
using LiarsDice.Automation;
using LiarsDice.Economy;
using LiarsDice.Net;

namespace LiarsDice.Tests.Net;

/// <summary>A friends' match over the loopback network: a server, players as scripted bots, the animals in the empty seats.</summary>
public static class FriendsMatch
{
    /// <summary>The table as one player heard it: every public event, in order (no dice but those a reveal lifts).</summary>
    public static List<string> Story(TableBot bot) => bot.Seen.Select(m => m switch
    {
        RoundStarted r => RoundLine(r.Round, r.Palifico, r.Opener),
        BidMade b => $"bid {b.Seat}:{b.Quantity}x{b.Face}",
        LiarCalled l => $"liar {l.Caller} on {l.Quantity}x{l.Face}",
        ExactCalled x => $"exact {x.Caller} on {x.Quantity}x{x.Face}",
        Revealed r => RevealLine(r.Count, r.WildOnes, r.Exact, r.Loser, r.Hands),
        DieLost d => $"lost {d.Seat}:{d.DiceLeft}",
        DieGained g => $"gained {g.Seat}:{g.Dice}",
        SeatOut s => $"out {s.Seat}",
        MatchEnded e => $"winner {e.Winner}",
        _ => null,
    }).OfType<string>().ToList();

    public static string RoundLine(int round, bool palifico, int opener) => $"round {round}{(palifico ? " palifico" : "")} opened by {opener}";

    /// <summary>
    /// Hands are joined in seat order, one digit a die: a count of 4 with 1 wild, loser 2 and hands
    /// 14, 44 and 2 gives "reveal count 4 (wild 1) loser 2 hands 14|44|2".
    /// </summary>
    public static string RevealLine(int count, int wildOnes, bool exact, int loser, IReadOnlyList<IReadOnlyList<int>> hands) =>
        $"reveal{(exact ? " exact" : "")} count {count} (wild {wildOnes}) loser {loser} hands {string.Join('|', hands.Select(h => string.Concat(h)))}";

    public sealed class Match : IDisposable
    {
        public Match(LoopbackTable table, List<TableBot> bots)
        {
            Table = table;
            Bots = bots;
        }

        public LoopbackTable Table { get; }
        public List<TableBot> Bots { get; }
        public void Dispose() => Table.Dispose();

        /// <summary>
        /// Bots that are disconnected or told not to play are left out, since waiting for them
        /// could use up the whole time limit.
        /// </summary>
        public void PlayToTheEnd(double seconds = 30) =>
            Table.Until(() => Bots.Where(b => b.Client.IsConnected && b.Plays).All(b => b.MatchOver), "the match to end", seconds);
    }

    /// <summary>A host and <paramref name="guests"/> more players seated, ready and started.</summary>
    public static Match Started(int guests = 2, ServerOptions? options = null, ClientOptions? clientOptions = null,
        TableOpponents opponents = TableOpponents.Classic, HouseRuleSwitches? rules = null, Func<LoopbackTable, int>? through = null)
    {
        var t = new LoopbackTable(options ?? LoopbackTable.Options(rules: ModelTableRules.Create));
        // Runs before anyone is seated, so the host and guests all connect by the port it returns.
        if (through is not null) t.ClientPort = through(t);
        var bots = new List<TableBot>();
        // The bot is made before the client asks for its seat, so it is there to hear the answer.
        TableBot Seat(Action<FriendsClient> sit)
        {
            TableBot? bot = null;
            t.Seat(c =>
            {
                bot = new TableBot(c.Net);
                sit(c.Net);
            }, clientOptions);
            bots.Add(bot!);
            return bot!;
        }
        var host = Seat(c => c.Host("Ann"));
        for (int i = 0; i < guests; i++) Seat(c => c.Join(host.Client.Code!, "Guest" + i)).Client.Send(new SetReady(true));
        // The host does not count as ready: two guests make exactly 2. Before the first lobby
        // state the count is null, which keeps waiting.
        t.Until(() => host.Seen.OfType<LobbyState>().LastOrDefault()?.Seats.Count(s => s.Ready) == guests, "everyone to be ready");
        host.Client.Send(new StartMatch(opponents, rules ?? HouseRuleSwitches.None));
        t.Until(() => bots.All(b => b.Seen.OfType<MatchStarted>().Any()), "the match to start");
        return new Match(t, bots);
    }
}
