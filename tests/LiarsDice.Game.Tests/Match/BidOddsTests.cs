/*
 * Checks the odds calculation for a bid against an independent count. BruteForce goes through
 * every possible roll of the unseen dice, and BidOdds must agree with it to 12 decimals, first on
 * chosen hands and then on a full sweep of small tables. The remaining tests cover bids that are
 * certain either way and the turning of a chance into a percentage and a word.
 */
using LiarsDice.Match;

namespace LiarsDice.Tests.Match;

public class BidOddsTests
{
    // Every roll of the unseen dice, counted: the share in which the table holds the bid.
    private static double BruteForce(int quantity, int face, int[] own, int unseen)
    {
        // The player's own dice are known, so they count in every roll; only the unseen dice vary.
        int ownMatching = own.Count(d => d == face);
        // Ends at 6 to the power of unseen, 46,656 for six dice. An int holds this up to 11 dice
        // and overflows at 12.
        int rolls = 1, holding = 0;
        for (int i = 0; i < unseen; i++) rolls *= 6;
        for (int roll = 0; roll < rolls; roll++)
        {
            // The roll number is read as base-6 digits, one per die. With two dice, roll 8 gives 8
            // % 6 + 1 = 3, then 8 / 6 = 1 gives 1 % 6 + 1 = 2.
            int matching = ownMatching, rest = roll;
            for (int i = 0; i < unseen; i++, rest /= 6)
                if (rest % 6 + 1 == face) matching++;
            if (matching >= quantity) holding++;
        }
        return (double)holding / rolls;
    }

    [Theory]
    [InlineData(1, 3, new int[] { 1, 2 }, 1)]
    [InlineData(2, 3, new int[] { 3, 2 }, 2)]
    [InlineData(3, 6, new int[] { 6 }, 4)]
    [InlineData(4, 2, new int[] { 2, 2, 5, 1, 1 }, 5)]
    [InlineData(2, 1, new int[] { 4, 4, 4 }, 6)]
    [InlineData(3, 5, new int[] { 5, 5, 1, 2, 3 }, 6)]
    [InlineData(6, 4, new int[] { 1, 2, 3, 5, 6 }, 6)]
    [InlineData(5, 4, new int[] { 4 }, 6)]
    public void The_chance_matches_a_count_over_every_roll_of_the_unseen_dice(int quantity, int face, int[] own, int unseen)
    {
        double expected = BruteForce(quantity, face, own, unseen);

        Assert.Equal(expected, BidOdds.ChanceTrue(quantity, face, own, unseen), 12);
    }

    [Fact]
    public void Every_small_table_agrees_with_the_count_for_every_quantity_and_face()
    {
        // Two matching dice and one other let the sweep meet faces held twice, once and not at
        // all. Quantities run from 0 to one more than the dice in play, so both certain ends are
        // included.
        int[] own = [2, 2, 6];
        for (int unseen = 0; unseen <= 6; unseen++)
            for (int face = 1; face <= 6; face++)
                for (int quantity = 0; quantity <= own.Length + unseen + 1; quantity++)
                    Assert.Equal(BruteForce(quantity, face, own, unseen), BidOdds.ChanceTrue(quantity, face, own, unseen), 12);
    }

    [Theory]
    // more dice than the table holds: 2 own + 15 unseen = 17 dice in play
    [InlineData(18, 4, 15, 0.0)]
    [InlineData(20, 1, 15, 0.0)]
    // the player's own dice already make the bid true
    [InlineData(2, 1, 15, 1.0)]
    [InlineData(1, 1, 0, 1.0)]
    // nobody has bid yet
    [InlineData(0, 1, 15, 1.0)]
    // a face the player does not hold, with nothing unseen, cannot be there
    [InlineData(1, 6, 0, 0.0)]
    public void A_bid_beyond_the_dice_in_play_is_0_and_one_the_own_dice_make_true_is_100(int quantity, int face, int unseen, double chance)
    {
        // Compared without a tolerance: certain cases must give exactly 0 or 1, since the
        // percentage treats those two values apart from near ones.
        Assert.Equal(chance, BidOdds.ChanceTrue(quantity, face, [1, 1], unseen));
    }

    /// <summary>
    /// Rounding may not reach the ends unless the chance is certain: 0.0004 shows 1 and not 0,
    /// 0.9996 shows 99 and not 100. The word changes at the shown 10 and 60.
    /// </summary>
    [Theory]
    [InlineData(0.0, OddsVerdict.AlmostSurelyFalse, "almost surely false", 0)]
    [InlineData(0.0004, OddsVerdict.AlmostSurelyFalse, "almost surely false", 1)]
    [InlineData(0.0949, OddsVerdict.AlmostSurelyFalse, "almost surely false", 9)]
    // the word follows the figure shown: 9.6% shows as 10%, a gamble, and 59.8% as 60%, likely
    [InlineData(0.096, OddsVerdict.Gamble, "a gamble", 10)]
    [InlineData(0.0999, OddsVerdict.Gamble, "a gamble", 10)]
    [InlineData(0.1, OddsVerdict.Gamble, "a gamble", 10)]
    [InlineData(0.5949, OddsVerdict.Gamble, "a gamble", 59)]
    [InlineData(0.598, OddsVerdict.Likely, "likely", 60)]
    [InlineData(0.6, OddsVerdict.Likely, "likely", 60)]
    [InlineData(0.9996, OddsVerdict.Likely, "likely", 99)]
    [InlineData(1.0, OddsVerdict.Likely, "likely", 100)]
    public void A_chance_reads_as_a_percentage_and_a_word(double chance, OddsVerdict verdict, string words, int percent)
    {
        Assert.Equal(verdict, BidOdds.Verdict(chance));
        Assert.Equal(words, BidOdds.Words(verdict));
        Assert.Equal(percent, BidOdds.Percent(chance));
    }
}
