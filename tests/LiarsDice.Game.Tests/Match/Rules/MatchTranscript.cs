/*
 * Plays a match by asking the table for its phase on each pass of one loop and making the call
 * that phase waits for. The policies draw from the same seeded source as the dice, so one extra
 * draw anywhere shifts all that follows. The text is gathered from the table's Happened event, not
 * by the loop, so it holds what the table reports rather than what a policy wanted.
 */
using System.Text;
using LiarsDice.Match;
using LiarsDice.Match.Opponents;
using LiarsDice.Match.Rules;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Match.Rules;

/// <summary>
/// Plays a whole match on the rules model alone, every seat a policy (seat 0 Sharp, the others
/// Classic), and writes down every deal, bid and outcome: one line per event.
/// </summary>
internal static class MatchTranscript
{
    public static string Play(int seed, RuleSet rules, int maxMoves = 2000)
    {
        var random = new GameRandomSource(new GameRandom(seed));
        var table = new DiceTable(random, rules, new[] { "fox", "dog", "bear", "bunny" }.Select(c => (c, SeatMover.Policy)));
        var log = new StringBuilder();
        // Subscribed before the first Deal, or that deal would be missing. A plain '\n' keeps the
        // text the same on every platform.
        table.Happened += (_, e) => log.Append(Line(e.Event)).Append('\n');
        table.Deal();
        table.OpenBidding();
        // The limit counts passes, not bids: a reveal, a settled loss or a new deal uses one up
        // too.
        for (int moves = 0; moves < maxMoves && !table.IsOver; moves++)
        {
            switch (table.Phase)
            {
                case TablePhase.Bidding:
                    int s = table.Turn;
                    // Goes by the seat's Place, not by its index s in the list.
                    IOpponentPolicy policy = table.Seats[s].Place == 0 ? SharpOpponent.Instance : ClassicOpponent.Instance;
                    var move = policy.Decide(table.ViewFrom(s), random);
                    // A bid the table refuses (PlaceBid returns something other than null) becomes
                    // a liar call, so the turn cannot stall.
                    if (move.CallsExact) table.CallExact(s);
                    else if (move.CallsLiar || table.PlaceBid(s, new Bid(move.Quantity, move.Face)) is not null) table.CallLiar(s);
                    break;
                case TablePhase.Called: table.Reveal(); break;
                case TablePhase.LossPending: table.SettleLoss(); break;
                case TablePhase.RoundOver: table.BeginRound(); break;
                case TablePhase.Dealing: table.Deal(); break;
                case TablePhase.Dealt: table.OpenBidding(); break;
            }
        }
        return log.ToString();
    }

    /// <summary>
    /// Deals and settled calls are spelled out because they carry lists; a hand of 1, 2, 3 prints
    /// as 123.
    /// </summary>
    private static string Line(TableEvent e) => e switch
    {
        DiceDealt d => $"dealt round {d.Round}: {string.Join(" ", d.Counts)}",
        CallSettled c => $"settled: {c.Challenge.Bid} count {c.Challenge.Count} loser {c.Challenge.Loser} hands {string.Join(" ", c.Challenge.Hands.Select(h => string.Concat(h)))}",
        _ => e.ToString(),
    };
}
