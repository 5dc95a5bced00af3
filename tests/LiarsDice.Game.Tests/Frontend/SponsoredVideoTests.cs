using LiarsDice.Frontend;
using LiarsDice.Platform.Services;

namespace LiarsDice.Tests.Frontend;

/// <summary>The sponsored videos as the desktop plays them: the simulated service on its own, at its usual fill rate.</summary>
public class SponsoredVideoTests : FrontEndTest
{
    public SponsoredVideoTests() : base(ads: new SimulatedAdSettings { Automatic = true }) { }

    private SimulatedVideoOverlay Overlay => Host.VideoOverlay!;

    private string Notice => Host.Find<UIManager>()._txtNoVideoText!.text;

    /// <summary>Asks for the menu's video; true if one played (and was watched to its end and closed).</summary>
    private bool WatchMenuVideo()
    {
        Press("Main Menu Video");
        Press("Prompt Yes");
        if (Shown("No Video OK"))
        {
            Assert.Equal(UIManager.NoVideoText, Notice);
            Press("No Video OK");
            return false;
        }
        Assert.NotNull(Host.Ads.Showing);
        RunUntil(() => Host.Ads.RewardEarned, 10, "the video never paid");
        Assert.True(Host.Press(Overlay.CloseButton));
        Host.Step(2);
        return true;
    }

    [Fact]
    public void Twenty_videos_in_a_row_keep_coming_at_the_simulated_fill_rate()
    {
        CloseGuide();
        RunUntil(() => Host.Ads.Initialized, 5, "the service never started");
        Host.Advance(1);
        int coins = Coins, watched = 0, misses = 0, missesInARow = 0, worst = 0;
        for (int tries = 0; watched < 20 && tries < 40; tries++)
        {
            if (WatchMenuVideo())
            {
                watched++;
                missesInARow = 0;
            }
            else
            {
                misses++;
                worst = Math.Max(worst, ++missesInARow);
            }
            // A player takes a moment between one video and the next.
            Host.Advance(2);
        }

        Assert.Equal(20, watched);
        Assert.Equal(coins + 20 * 500, Coins);
        // One load in ten goes unfilled; each is asked again, so a miss never lasts.
        Assert.True(misses <= 4, $"{misses} tries found no video");
        Assert.True(worst <= 1, $"{worst} tries in a row found no video");
    }

    [Fact]
    public void A_video_closed_before_its_end_says_it_paid_nothing_and_the_next_miss_says_no_video_again()
    {
        CloseGuide();
        RunUntil(() => Host.Ads.Initialized, 5, "the service never started");
        int coins = Coins;
        Press("Main Menu Video");
        Press("Prompt Yes");
        Host.Advance(1);
        Assert.True(Host.Press(Overlay.CloseButton));
        Host.Step(2);

        Assert.True(Shown("No Video OK"));
        Assert.Equal(UIManager.ClosedEarlyText, Notice);
        Assert.Equal("Closed before the end: no reward", Notice);
        Press("No Video OK");
        Assert.Equal(coins, Coins);
        Assert.True(Shown("Main Menu Play"));

        Host.Ads.Settings = Host.Ads.Settings with { FillRate = 0 };
        Host.Advance(70); // every video ready before is used or has gone
        Host.Ads.SetVideoReady(LiarsDice.SceneSetup.GameScene.RewardedUnit, false);
        Press("Main Menu Video");
        Press("Prompt Yes");
        Assert.True(Shown("No Video OK"));
        Assert.Equal(UIManager.NoVideoText, Notice);
    }
}
