/*
 * Starts two matches on one loopback server, the first on the real rules model and the second on a
 * wrapper that throws at a chosen point. The rules factory tells them apart by the order in which
 * matches are made, so the sound match must be running before the second host starts. The test
 * then follows the error outwards: the reason the client hears, the log, the forgotten table code,
 * the sound match reaching its end and a new table opening.
 */
using LiarsDice.Automation;
using LiarsDice.Economy;
using LiarsDice.Match.Rules;
using LiarsDice.Net;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Net;

/// <summary>A table whose match breaks is closed on its own; the server and every other table play on.</summary>
public class TableFaultTests
{
    /// <summary>The rules model, broken at one point: on an animal's decision (the table's timeline) or on the player's own bid (their message).</summary>
    private sealed class BrokenRules(ITableRules inner, bool onDecide, int bidSeat) : ITableRules
    {
        /// <summary>
        /// Everything but Bid and Decide passes straight through, so the match behaves like the
        /// real model until it breaks.
        /// </summary>
        public RuleSet Rules => inner.Rules;
        public int Turn => inner.Turn;
        public bool HasBid => inner.HasBid;
        public int BidQuantity => inner.BidQuantity;
        public int BidFace => inner.BidFace;
        public int Bidder => inner.Bidder;
        public bool Palifico => inner.Palifico;
        public int? Winner => inner.Winner;
        public int DiceOf(int seat) => inner.DiceOf(seat);
        public IReadOnlyList<int> HandOf(int seat) => inner.HandOf(seat);
        public string? CheckExact(int seat) => inner.CheckExact(seat);
        public string? CallLiar(int seat, out CallOutcome outcome) => inner.CallLiar(seat, out outcome);
        public string? CallExact(int seat, out CallOutcome outcome) => inner.CallExact(seat, out outcome);
        public void NextRound() => inner.NextRound();

        /// <summary>
        /// Throws before the inner model sees the bid. A bidSeat of -1 matches no seat, so in the
        /// timeline case every bid goes through.
        /// </summary>
        public string? Bid(int seat, int quantity, int face) =>
            seat == bidSeat ? throw new InvalidOperationException("the bid broke") : inner.Bid(seat, quantity, face);

        /// <summary>
        /// Breaks on the first decision asked of any animal, whatever its seat or style.
        /// </summary>
        public AnimalMove Decide(int seat, TableOpponents style) =>
            onDecide ? throw new InvalidOperationException("the animal broke") : inner.Decide(seat, style);
    }

    [Theory]
    [InlineData("its timeline", true, false, "the animal broke")]
    [InlineData("a PlaceBid from client", false, true, "the bid broke")]
    public void A_table_that_throws_is_closed_with_a_log_line_and_another_table_plays_its_match_to_the_end(
        string where, bool onDecide, bool onBid, string error)
    {
        // The first match made plays soundly; the second one breaks.
        int made = 0;
        // Stays -1 until the second host has its seat; the factory reads it when that host's match
        // is made.
        int brokenSeat = -1;
        // No turn runs out: the player's bid is theirs, not their animal's on the timeline.
        var options = LoopbackTable.Options(turnSeconds: 100_000, rules: (random, rules) =>
        {
            var model = ModelTableRules.Create(random, rules);
            // The factory runs on the server's thread while the test writes the seat from its own,
            // hence Interlocked and Volatile. The first call gets 1 and the plain model, the
            // second gets 2 and the broken one.
            return Interlocked.Increment(ref made) == 1 ? model : new BrokenRules(model, onDecide, onBid ? Volatile.Read(ref brokenSeat) : -1);
        });
        using var t = new LoopbackTable(options);
        var soundHost = t.Seat(c => c.Net.Host("Ann"));
        var sound = new TableBot(soundHost.Net);
        sound.Client.Send(new StartMatch(TableOpponents.Classic, HouseRuleSwitches.None));
        // Without this wait the second match could be made first and take the sound model.
        t.Until(() => sound.Seen.OfType<MatchStarted>().Any(), "the sound table's match");

        var brokenHost = t.Seat(c => c.Net.Host("Bo"));
        var broken = new TableBot(brokenHost.Net);
        // Kept now because the checks after the table has closed still need the code.
        string brokenCode = broken.Client.Code!;
        string? ended = null;
        broken.Client.OnEnded = r => ended = r;
        // Must come before StartMatch is sent, or the factory could still read -1 and no bid would
        // break.
        Volatile.Write(ref brokenSeat, broken.Client.Seat);
        broken.Client.Send(new StartMatch(TableOpponents.Classic, HouseRuleSwitches.None));
        t.Until(() => ended is not null, "the broken table to close");

        Assert.Equal(TableClosed.Fault, ended);
        // The place named in the entry shows which path caught the error, the table's timeline or
        // the client's message.
        Assert.Contains(t.Server.Log.Snapshot(), e => e.Level == LogLevel.Error
            && e.Message.Contains($"Table {brokenCode} stopped on an error in {where}", StringComparison.Ordinal)
            && e.Message.Contains(error, StringComparison.Ordinal));
        Assert.True(t.Server.Log.Contains($"Table {brokenCode} closed: {TableClosed.Fault}"));
        Assert.True(t.Server.Running);
        // The client can hear of the closing before the server drops the code, so this is waited
        // for and not checked once.
        t.Until(() => !t.Server.TableCodesAsync().Result.Contains(brokenCode), "the broken table to be forgotten");

        t.Until(() => sound.MatchOver, "the sound table's match to end", 60);
        Assert.Single(sound.Seen.OfType<MatchEnded>());
        // The server still opens tables.
        var later = t.Seat(c => c.Net.Host("Cy"));
        Assert.NotNull(later.Net.Code);
    }
}
