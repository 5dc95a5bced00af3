using LiarsDice.Automation;
using LiarsDice.Economy;
using LiarsDice.Frontend.Hud;
using LiarsDice.Match;
using LiarsDice.Match.Rules;

namespace LiarsDice.Tests.Match;

/// <summary>The house rules as the player meets them: the settings' switches, the bid panel, the reveal and its banner.</summary>
public class HouseRulesAtTheTableTests : MatchTest
{
    [Fact]
    public void The_settings_switches_are_stored_and_the_next_match_plays_by_them()
    {
        Assert.True(FrontEndTour.Open(Host.Engine, "settings"));
        Press("Settings House Rules");
        Host.Step();
        Press("House Rules Ones Wild");
        Press("House Rules Palifico");
        Press("House Rules Palifico");
        Press("House Rules Exact Call");

        Assert.Equal((1, 1, 0), (Host.Prefs.GetInt(GameSettings.OnesWildKey, 0), Host.Prefs.GetInt(GameSettings.ExactCallKey, 0), Host.Prefs.GetInt(GameSettings.PalificoKey, 0)));
        Assert.Equal("Ones wild: on [W]", Button("House Rules Ones Wild").gameObject.GetComponentInChildren<LiarsDice.Platform.Ui.Text>()!.text);

        StartMatch();
        Assert.Equal(new RuleSet { OnesWild = true, ExactCall = true }, Match.Table!.Rules);
        var badge = Host.Find<HouseRulesBadge>();
        Host.Step();
        Assert.True(badge.badge!.activeSelf);
        Assert.Equal("Ones wild \u00b7 Exact call", badge.label!.text);
    }

    [Fact]
    public void With_no_house_rule_the_match_plays_the_plain_rules_and_shows_no_badge_nor_exact_button()
    {
        StartWithHands([1, 4, 2, 2, 5], [4, 3, 5, 6, 5], [4, 6, 6, 2, 2], [6, 6, 6, 5, 2]);
        Match.ArrangeStanding(4, 4);
        Host.Step();

        Assert.Same(RuleSet.Default, Match.Table!.Rules);
        Assert.False(Host.Find<HouseRulesBadge>().badge!.activeSelf);
        Assert.False(Shown("Exact Button"));
    }

    [Fact]
    public void A_right_exact_call_from_the_panel_gives_the_player_a_die_back_and_the_banner_names_the_wild_ones()
    {
        Host.Prefs.SetInt(GameSettings.OnesWildKey, 1);
        Host.Prefs.SetInt(GameSettings.ExactCallKey, 1);
        StartWithHands([1, 4, 2, 2, 5], [4, 3, 5, 6, 5], [4, 6, 6, 2, 2], [6, 6, 6, 5, 2]);
        Assert.False(Shown("Exact Button"));   // no bid stands yet
        Hand(0, 1, 4, 2, 2);                   // the player has lost a die before
        Ui.TogglePlayerUI(false);
        Match.ArrangeStanding(4, 4);           // three fours and one wild one: exactly four
        Ui.TogglePlayerUI(true);
        Host.Step();
        ChallengeResolvedEventArgs? call = null;
        Match.ChallengeResolved += (_, e) => call = e;

        Assert.True(Shown("Exact Button"));
        Press("Exact Button");
        RunUntil(() => call is not null, 10);
        Assert.True(call!.ExactRight);
        Assert.Equal((4, 1, -1), (call.Count, call.WildOnes, call.Loser));

        var banner = Host.Find<ChallengeBanner>();
        RunUntil(() => banner.verdict!.text.Contains("(with 1 one)", StringComparison.Ordinal), 10);
        Assert.Equal("The bid: 4 \u00D7 fours. On the table: 4 (with 1 one).", banner.verdict!.text);
        Assert.StartsWith("Exactly right! You get a die back", banner.outcome!.text, StringComparison.Ordinal);
        RunUntil(() => Match.Table!.Phase == TablePhase.RoundOver, 10);
        Assert.Equal(5, Match.GetPlayerDiceCount(0));
        Assert.Equal(0, Match.NextRoundFirstTurn);   // the caller opens
        Assert.Equal(1, PlayerStatistics.ExactCalls);
        Assert.Equal(1, PlayerStatistics.ExactRight);
        Assert.Equal(0, PlayerStatistics.Calls);
    }

    [Theory]
    // the standing bid, the face stepped to, the quantity the panel offers for it
    [InlineData(5, 4, 1, 3)]    // ones at half, rounded up
    [InlineData(3, 1, 2, 7)]    // back from ones: twice plus one
    [InlineData(3, 4, 2, 4)]    // a lower face needs more dice
    public void With_wild_ones_the_steppers_offer_only_bids_the_table_takes(int q, int f, int face, int offered)
    {
        Host.Prefs.SetInt(GameSettings.OnesWildKey, 1);
        StartWithHands([1, 4, 2, 2, 5], [4, 3, 5, 6, 5], [4, 6, 6, 2, 2], [6, 6, 6, 5, 2]);
        Match.ArrangeStanding(q, f);
        Bids.quantity = 1;
        Bids.diceValue = face == 1 ? 6 : face - 1;

        Press("Face Up");
        Assert.Equal((offered, face), (Bids.quantity, Bids.diceValue));
        Press("Quantity Down");
        Assert.Equal(offered, Bids.quantity);   // never below the fewest that raise
        Assert.Null(Match.Table!.Check(0, new Bid(Bids.quantity, Bids.diceValue)));
    }

    [Fact]
    public void An_opponent_raise_the_rules_refuse_becomes_its_liar_call()
    {
        // With ones wild, leaving 10 x 1 for another face takes 21 of it: more dice than the table dealt.
        Host.Prefs.SetInt(GameSettings.OnesWildKey, 1);
        StartWithHands([2, 2, 2, 2, 2], [1, 1, 1, 1, 1], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]);
        Match.ArrangeStanding(10, 1);
        Match.ArrangeTurn(1);
        LiarCalledEventArgs? called = null;
        Match.LiarCalled += (_, e) => called = e;
        ExpectError("refuses");
        Host.Random.Script([2, 1, 1]);   // the guess, then one die and one face more: 21 x 2

        Match.NpcTurn();

        Assert.Equal(0, Host.Random.ScriptedLeft);
        Assert.Equal((1, 10, 1), (called?.Caller, called?.Quantity, called?.Face));
        Assert.Equal("calls liar!", Match._txtCurrentBid!.text);
    }
}
