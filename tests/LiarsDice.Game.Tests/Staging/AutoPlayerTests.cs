/*
 * Lets the automatic player play matches and checks what it presses, how far apart, and what it
 * leaves to the person. The seed passed to each base constructor fixes the match, and the
 * won-match test depends on its seed giving a win. The player presses nothing until it is switched
 * on, and a scene without one gives an error and null.
 */
using LiarsDice.SceneSetup;
using LiarsDice.Tests.Match;
using LiarsDice.Tests.Platform;
using LiarsDice.Automation;

namespace LiarsDice.Tests.Staging;

public class AutoPlayerTests : MatchTest
{
    public AutoPlayerTests() : base(seed: 23) { }

    [Fact]
    public void The_automatic_player_finishes_a_match_through_the_shown_buttons_pausing_between_presses()
    {
        StartMatch("bunny");
        var controls = Host.Find<AutoPlayer>().controls!;
        var hud = controls.All.Select(b => b.gameObject.name).ToHashSet();
        var player = AutoPlayer.Attach(Host.Engine)!;

        RunUntil(() => Match.IsMatchOver, 3600, "the match did not end");
        // Gives the player ten seconds with the result panel up, so the checks below would catch a
        // press on it.
        Host.Advance(10f);

        var clicks = Host.Engine.Ui.Clicks;
        // The player's own count must equal the length of the UI's click log, so no click came
        // from elsewhere and none was lost.
        Assert.Equal(player.Presses, clicks.Count);
        Assert.All(clicks, c => Assert.Contains(c.Button, hud));
        Assert.Contains(clicks, c => c.Button == "Bid Button");
        Assert.Contains(clicks, c => c.Button == "Tutorial Got It");
        // Compares neighbouring clicks, starting from the second. The 1e-6 allows for rounding
        // when two times are subtracted.
        for (int i = 1; i < clicks.Count; i++)
            Assert.True(clicks[i].Time - clicks[i - 1].Time >= 0.6 - 1e-6, $"presses {i - 1} and {i} came {clicks[i].Time - clicks[i - 1].Time:0.000} s apart");
        Assert.True(player.Finished);
        // It leaves the result panel to the person at the keyboard.
        Assert.True(Shown("Complete OK") || Shown("Fail OK"));
        Assert.DoesNotContain(clicks, c => c.Button is "Complete OK" or "Fail OK" or "Complete Double");
    }

    [Fact]
    public void Until_it_is_switched_on_the_automatic_player_presses_nothing()
    {
        StartMatch();
        RunUntil(() => Shown("Bid Button"), 10);
        // Five seconds with the bid button up, many times the 0.6 s pause between presses, so a
        // running player would have acted.
        Host.Advance(5f);
        Assert.Empty(Host.Engine.Ui.Clicks);
        Assert.True(Shown("Tutorial Got It"));
    }
}

public class AutoPlayerAttachTests : HostTest
{
    [Fact]
    public void Switching_on_the_automatic_player_of_a_scene_without_one_reports_it_and_gives_nothing()
    {
        ExpectError("no automatic player");
        Assert.Null(AutoPlayer.Attach(Host.Engine));
        Assert.True(Host.Log.Contains("The scene has no automatic player to switch on."));
    }
}

public class AutoPlayerResultTests : MatchTest
{
    public AutoPlayerResultTests() : base(seed: 11) { }

    [Fact]
    public void After_a_won_match_it_played_the_automatic_player_leaves_the_double_video_prompt_to_the_person()
    {
        StartMatch("fox");
        Player();
        RunUntil(() => Match.IsMatchOver, 3600, "the match did not end");
        Host.Advance(2f);
        Assert.True(Shown("Complete Double"), "this seed's match is a win");
        // Both are read before the video. The reward must add twice the win to this balance: 100
        // coins and a win of 30 would end at 160.
        int coins = LiarsDice.Economy.PlayerUtilites.GetCoins(), won = Menu.CoinsCollectedThisLevel;

        // D is the key of the double button, so it is the person who opens the prompt. The five
        // seconds that follow give the automatic player time to answer it wrongly.
        Host.Input.SetKey(LiarsDice.Platform.Key.D, true);
        Host.Step();
        Host.Input.SetKey(LiarsDice.Platform.Key.D, false);
        Host.Advance(5f);
        Assert.True(Shown("Prompt Yes"), "the double's prompt was answered for the player");

        // The video has to be ready before the prompt is accepted, or the request would fail at
        // once.
        Host.Ads.CompleteInitialization();
        Host.Ads.SetVideoReady(GameScene.RewardedUnit, true);
        Press("Prompt Yes");
        Assert.NotNull(Host.Ads.Showing);
        Host.Ads.DeliverReward();
        Host.Ads.Hide();
        Host.Step(2);
        Assert.Equal(coins + 2 * won, LiarsDice.Economy.PlayerUtilites.GetCoins());
    }
}
