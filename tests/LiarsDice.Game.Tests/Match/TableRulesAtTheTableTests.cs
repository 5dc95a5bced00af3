/*
 * Drives the full match scene into moves that the rules do not allow and checks that the table's
 * state stays put. Each case deals the same hands, and the bid cases use ArrangeStanding to set
 * the bid to beat without playing up to it. Refusals are read from the host's warnings, and the
 * bid panel's verdict from the text it shows.
 */
using LiarsDice.Economy;
using LiarsDice.Frontend.Hud;
using LiarsDice.Match;
using LiarsDice.Match.Rules;

namespace LiarsDice.Tests.Match;

/// <summary>The real table plays by its rules model: moves the rules refuse change nothing, once logged.</summary>
public class TableRulesAtTheTableTests : MatchTest
{
    /// <summary>
    /// Four hands of five make 20 dice, so 21 is the lowest quantity that can never fit.
    /// </summary>
    private static readonly int[][] Dull = [[1, 1, 2, 2, 3], [4, 4, 5, 5, 6], [1, 2, 3, 4, 5], [6, 6, 6, 1, 2]];

    [Theory]
    [InlineData(2, 2)] // not higher than the standing 3 x 4
    [InlineData(3, 0)] // no such face
    [InlineData(21, 5)] // more dice than were dealt
    public void A_bid_the_rules_refuse_leaves_the_table_as_it_was_and_is_logged_once(int quantity, int face)
    {
        StartWithHands(Dull);
        Match.ArrangeStanding(3, 4);
        // Taken before the move, so that earlier warnings are not counted against it.
        int warnings = Host.Log.Warnings.Count();
        string bidText = Match._txtCurrentBid!.text;

        Match.PlaceBid(quantity, face);
        // Long enough for a wrongly started turn to show itself in the checks below.
        Host.Advance(6f);

        Assert.Equal((3, 4, 0), (Match.quantityBid, Match.diceValueBid, Match.currentPlayer));
        Assert.Equal(bidText, Match._txtCurrentBid.text);
        Assert.False(Match.IsInvoking("NpcTurn"));
        var refused = Host.Log.Warnings.Skip(warnings).Where(w => w.Message.StartsWith("Move refused", StringComparison.Ordinal)).ToList();
        Assert.Single(refused);
        Assert.Equal(TablePhase.Bidding, Match.Table!.Phase);
    }

    [Fact]
    public void A_stray_answer_to_a_die_loss_that_is_not_waiting_takes_no_die()
    {
        StartWithHands(Dull);
        // Bidding has just opened, so no loss is pending; the answer names seat 2, which must keep
        // its five dice.
        Match.indexNoAfterConsent = 2;

        Match.LoseDiceAfterRewardedConsent();
        Host.Advance(6f);

        Assert.Equal(5, Match.GetPlayerDiceCount(2));
        Assert.Equal(1, Match.RoundCounter);
        Assert.Contains(Host.Log.Warnings, w => w.Message.EndsWith(" has no dice left.", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null text means the bid does raise and a percentage is expected. 3 x 1 beats 2 x 5 because
    /// a higher quantity wins even with a lower face.
    /// </summary>
    [Theory]
    // standing bid, composed bid: what the panel's odds line says
    [InlineData(2, 5, 1, 5, "not higher than 2 \u00D7 fives")]
    [InlineData(1, 5, 1, 4, "not higher than 1 \u00D7 five")]
    [InlineData(2, 5, 2, 6, null)]
    [InlineData(2, 5, 3, 1, null)]
    public void The_bid_panel_marks_a_bid_that_does_not_raise_instead_of_giving_its_odds(int q, int f, int bidQ, int bidF, string? said)
    {
        Host.Prefs.SetInt(GameSettings.OddsHintKey, 1);
        StartWithHands(Dull);
        // Quantity is stepped both ways below but the face only upwards, so reaching a face below
        // the panel's starting one relies on Face Up wrapping round.
        Match.ArrangeStanding(q, f);
        while (Bids.quantity < bidQ) Press("Quantity Up");
        while (Bids.quantity > bidQ) Press("Quantity Down");
        while (Bids.diceValue != bidF) Press("Face Up");
        // Gives the view a frame to take in the last press before its text is read.
        Host.Step();

        var view = Host.Find<OddsHintView>();
        string shown = view.composedText!.text + " " + view.composedWord!.text;
        if (said is not null) Assert.Equal(said, shown);
        else Assert.Matches(@"^\d+% ", shown);
    }
}
