/*
 * Checks the events that the match and the wallet raise, against exact texts, tuples or values. In
 * the match tests, Listen turns each event into a line of _heard, so one list comparison covers
 * both content and order; other tests subscribe to a single event and keep its arguments. Scripted
 * draws and fixed hands make the bidding and its verdict predictable. The wallet test works on a
 * static event, so it removes its own listener.
 */
using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Presentation;

namespace LiarsDice.Tests.Match;

/// <summary>What the match reports as it plays, in the order it happens, and what the wallet reports.</summary>
public class MatchEventTests : MatchTest
{
    private static readonly int[][] NoSixes = [[1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]];
    /// <summary>
    /// Filled only after Listen has run, in the order the events arrive.
    /// </summary>
    private readonly List<string> _heard = new();

    private void Listen()
    {
        Match.RoundStarted += (_, e) => _heard.Add($"round {e.Round}");
        Match.BidPlaced += (_, e) => _heard.Add($"bid {e.Seat}: {e.Quantity}x{e.Face}");
        Match.TurnPassed += (_, e) => _heard.Add($"turn {e.Seat}");
        Match.LiarCalled += (_, e) => _heard.Add($"liar {e.Caller} on {e.Quantity}x{e.Face}");
        Match.ChallengeResolved += (_, e) => _heard.Add($"resolved {e.Caller} vs {e.Bidder}: {e.Quantity}x{e.Face}, {e.Count} on the table, {e.Loser} loses");
        Match.DieLost += (_, e) => _heard.Add($"die lost {e.Seat}: {e.Remaining} left");
        Match.SeatOut += (_, e) => _heard.Add($"out {e.Seat} {e.Character}");
        Match.MatchOver += (_, e) => _heard.Add($"over won={e.PlayerWon} coins={e.Coins}");
    }

    [Fact]
    public void A_round_reports_the_bids_the_turns_the_call_its_verdict_and_the_die_lost()
    {
        // Must come before the start, or "round 1" and "turn 0" would be missing from the list.
        Listen();
        StartWithHands(NoSixes);
        BidByButtons(1, 6);
        // Seat 1 raises to 2 sixes, seat 2 calls: no six on the table, so seat 1 lied.
        Host.Random.Script(1, 1, 0, 1);
        // Stops at the first lost die, before the next round can add lines that would break the
        // exact comparison below.
        RunUntil(() => _heard.Any(h => h.StartsWith("die lost", StringComparison.Ordinal)), 15);

        Assert.Equal(
        [
            "round 1", "turn 0",
            "bid 0: 1x6", "turn 1",
            "bid 1: 2x6", "turn 2",
            "liar 2 on 2x6",
            "resolved 2 vs 1: 2x6, 0 on the table, 1 loses",
            "die lost 1: 4 left",
        ], _heard);
    }

    [Fact]
    public void The_reveal_reports_every_hand_as_it_lay_and_the_count_the_rules_used()
    {
        // Sixes per seat are 2, 1, 1 and 0, four in all. The single one in seat 0's hand would
        // make it five, and the bid true, if ones were wild.
        StartWithHands([[6, 6, 1, 2, 3], [6, 2, 2, 2, 2], [3, 3, 6, 3, 3], [4, 4, 4, 4, 4]]);
        ChallengeResolvedEventArgs? seen = null;
        Match.ChallengeResolved += (_, e) => seen = e;
        BidByButtons(5, 6);
        Host.Random.Script(1); // seat 1 calls
        RunUntil(() => seen is not null, 10);

        Assert.Equal(4, seen!.Count);
        Assert.Equal(0, seen.Loser); // five sixes claimed, four lie there
        // Seat 0 loses a die over this call, yet its reported hand still has all five.
        Assert.Equal([6, 6, 1, 2, 3], seen.Hands[0]);
        Assert.Equal(4, seen.Hands.Count);
    }

    [Fact]
    public void A_seat_out_and_the_end_of_the_match_are_reported_with_the_character_and_the_coins()
    {
        Listen();
        StartWithHands(NoSixes);
        Hand(0, 1);
        // Read before the loss, because index 0 may no longer mean the human once that seat is
        // out.
        var human = Match._playerInfo[0].character;
        Press("Liar Button"); // against no bid: the human loses the last die
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Press("Losing Dice Accept");

        // No wait follows the press, so accepting the loss must itself bring both the elimination
        // and the end of the match.
        Assert.Contains($"out 0 {human}", _heard);
        Assert.Equal("over won=False coins=0", _heard.Last());
        Assert.Equal(PlayerInfo.Character.Bear, human);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_match_plays_on()
    {
        ExpectError("A listener to the match failed on BidPlacedEventArgs: InvalidOperationException: broken");
        Match.BidPlaced += (_, _) => throw new InvalidOperationException("broken");
        var later = new List<int>();
        // Subscribed after the listener that throws: a plain multicast invocation would stop at
        // the exception and never reach this one.
        Match.BidPlaced += (_, e) => later.Add(e.Quantity);
        StartWithHands(NoSixes);
        BidByButtons(3, 2);
        Assert.Equal((3, 2), (Match.quantityBid, Match.diceValueBid));
        Assert.Equal([3], later);
        // The turn has still passed to seat 1, so the failure did not cut the bid short.
        Assert.Equal(1, Match.currentPlayer);
    }
}

/// <summary>The wallet reports every change with its currency, signed amount and the balance stored after it.</summary>
public class WalletEventTests : MatchTest
{
    [Fact]
    public void Every_transaction_is_reported_and_one_that_changes_nothing_is_not()
    {
        var heard = new List<(WalletCurrency, int, int)>();
        // Kept in a variable so that the same delegate can be removed again; the event is static
        // and would otherwise hold on to it after the test.
        EventHandler<WalletChangedEventArgs> listener = (_, e) => heard.Add((e.Currency, e.Delta, e.Balance));
        PlayerUtilites.WalletChanged += listener;
        // Opening balances are read rather than assumed, so the expected values hold for whatever
        // the wallet starts with.
        int coins = PlayerUtilites.GetCoins(), gems = PlayerUtilites.GetGems();
        PlayerUtilites.Coins_Transaction(200);
        PlayerUtilites.Gems_Transaction(-2);
        PlayerUtilites.Coins_Transaction(0);
        PlayerUtilites.Energy_Transaction(5, 110);
        int energy = PlayerUtilites.GetEnergy();
        // The second argument is the cap. Setting it to the present balance leaves no room for the
        // 500, so the change is zero and goes unreported.
        PlayerUtilites.Energy_Transaction(500, energy); // already at the cap: nothing moves
        PlayerUtilites.WalletChanged -= listener;
        // Made after unsubscribing; if it were heard, the list would have a fourth entry.
        PlayerUtilites.Coins_Transaction(10);

        Assert.Equal(
        [
            (WalletCurrency.Coins, 200, coins + 200),
            (WalletCurrency.Gems, -2, gems - 2),
            (WalletCurrency.Energy, 5, energy),
        ], heard);
    }
}
