using LiarsDice.Economy;
using LiarsDice.Frontend.Hud;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Tests.Match;

namespace LiarsDice.Tests.Frontend;

/// <summary>The odds hint at the real table: off by default, O switches it, and it follows the standing and the composed bid.</summary>
public class OddsHintTests : MatchTest
{
    private GameObject Standing => Host.Find<OddsHintView>().standingRoot!;
    private GameObject Composed => Host.Find<OddsHintView>().composedRoot!;
    private string StandingText => Host.Find<OddsHintView>().standingText!.text;
    private string ComposedText => Host.Find<OddsHintView>().composedText!.text + " " + Host.Find<OddsHintView>().composedWord!.text;

    private static string Expect(int q, int f, int[] own, int unseen)
    {
        double chance = BidOdds.ChanceTrue(q, f, own, unseen);
        return BidOdds.Percent(chance) + "% " + BidOdds.Words(BidOdds.Verdict(chance));
    }

    [Fact]
    public void The_hint_is_off_until_the_o_key_switches_it_on_and_the_choice_is_kept()
    {
        int[] mine = [3, 3, 1, 2, 5];
        StartWithHands(mine, [1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [4, 4, 4, 4, 4]);
        Assert.False(GameSettings.OddsHintOn);
        Assert.False(Composed.activeInHierarchy);
        Assert.Equal("Odds: off [O]", Button("Odds Toggle").gameObject.GetComponentInChildren<LiarsDice.Platform.Ui.Text>()!.text);

        Host.Input.SetKey(Key.O, true);
        Host.Step();
        Host.Input.SetKey(Key.O, false);
        Host.Step();

        Assert.True(GameSettings.OddsHintOn);
        Assert.Equal(1, Host.Prefs.GetInt(GameSettings.OddsHintKey));
        Assert.Equal("Odds: on [O]", Button("Odds Toggle").gameObject.GetComponentInChildren<LiarsDice.Platform.Ui.Text>()!.text);
        Assert.True(Composed.activeInHierarchy);
        // The panel opens on 2 × one: one of them in hand, one more among fifteen unseen dice.
        Assert.Equal(Expect(2, 1, mine, 15), ComposedText);
        // Nobody has bid yet: nothing to judge beside the last-bid panel.
        Assert.False(Standing.activeSelf);
    }

    [Fact]
    public void The_composed_bid_is_judged_as_the_steppers_move_and_the_standing_bid_once_placed()
    {
        Host.Prefs.SetInt(GameSettings.OddsHintKey, 1);
        int[] mine = [3, 3, 1, 2, 5];
        StartWithHands(mine, [1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [4, 4, 4, 4, 4]);

        // Two threes in hand: 2 × three is certain, 3 × three needs one of fifteen.
        while (Bids.diceValue != 3) Press("Face Up");
        Host.Step();
        Assert.Equal("100% likely", ComposedText);
        Press("Quantity Up");
        Host.Step();
        Assert.Equal(Expect(3, 3, mine, 15), ComposedText);
        for (int i = 0; i < 6; i++) Press("Quantity Up");
        Host.Step();
        Assert.Equal(Expect(9, 3, mine, 15), ComposedText);
        Assert.EndsWith("almost surely false", ComposedText, StringComparison.Ordinal);

        while (Bids.quantity > 4) Press("Quantity Down");
        Press("Bid Button");
        Host.Step();
        Assert.True(Standing.activeSelf);
        Assert.Equal(Expect(4, 3, mine, 15).Replace(" ", "  ", StringComparison.Ordinal), StandingText);
        var verdict = BidOdds.Verdict(BidOdds.ChanceTrue(4, 3, mine, 15));
        Assert.Equal(HudPalette.Standard.Of(verdict), Host.Find<OddsHintView>().standingText!.color);
        Assert.False(Composed.activeInHierarchy);

        // The colour-blind-safe palette recolours the hint at once, with nothing else changed.
        GameSettings.SafeColours = true;
        Host.Step();
        Assert.Equal(HudPalette.ColourBlindSafe.Of(verdict), Host.Find<OddsHintView>().standingText!.color);
        Assert.Equal(HudPalette.ColourBlindSafe.Of(verdict), Host.Find<OddsHintView>().standingBar!.color);
        Assert.Equal(1, Host.Prefs.GetInt(GameSettings.SafeColoursKey, 0));
    }
}
