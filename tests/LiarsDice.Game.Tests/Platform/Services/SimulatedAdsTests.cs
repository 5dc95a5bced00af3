/*
 * Checks the simulated rewarded-video service in its manual and automatic modes. In manual mode
 * time changes nothing, and the test itself completes initialisation, makes a video ready,
 * delivers the reward and hides it. In automatic mode the same stages follow from delays as the
 * host advances. Either way initialisation must come before a video can be ready, and a video must
 * be ready before it is shown.
 */
using LiarsDice.Platform.Services;

namespace LiarsDice.Tests.Platform.Services;

public class SimulatedAdsTests : HostTest
{
    private const string Unit = "rewarded-unit";

    [Fact]
    public void Before_initialisation_no_video_is_ready_and_showing_does_nothing()
    {
        var ads = Host.Ads;
        // Readiness set this early is masked: the query still says no, and showing is ignored
        // without an exception.
        ads.SetVideoReady(Unit, true);

        Assert.False(ads.IsRewardedAdReady(Unit));
        ads.ShowRewardedAd(Unit);
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void Manual_controls_drive_initialisation_a_video_its_reward_and_its_closing_in_order()
    {
        var ads = Host.Ads;
        var events = new List<string>();
        ads.OnSdkInitialized += _ => events.Add("initialised");
        ads.OnAdRevenuePaid += (unit, info) => events.Add($"revenue {unit} {info.Revenue}");
        ads.OnRewardedAdReceivedReward += (unit, reward, _) => events.Add($"reward {unit} {reward.Amount}");
        ads.OnRewardedAdHidden += (unit, _) => events.Add($"hidden {unit}");

        ads.SetHasUserConsent(true);
        ads.InitializeSdk();
        Host.Step(600); // manual mode: nothing happens on its own
        Assert.False(ads.Initialized);
        ads.CompleteInitialization();
        // Completing twice must raise the event only once; the list below holds a single
        // "initialised".
        ads.CompleteInitialization();
        // In manual mode a load is only recorded, and the video stays unready until SetVideoReady
        // is called.
        ads.LoadRewardedAd(Unit);
        Assert.False(ads.IsRewardedAdReady(Unit));
        ads.SetVideoReady(Unit, true);
        Assert.True(ads.IsRewardedAdReady(Unit));
        ads.ShowRewardedAd(Unit);
        Assert.Equal(Unit, ads.Showing);
        Assert.False(ads.IsRewardedAdReady(Unit)); // a shown video is used up
        ads.DeliverReward();
        ads.Hide();

        Assert.Equal(["initialised", "revenue rewarded-unit 0.012", "reward rewarded-unit 1", "hidden rewarded-unit"], events);
        Assert.Null(ads.Showing);
        // The record holds the calls a game would make, each readiness query included. The manual
        // controls, such as DeliverReward and Hide, leave no entry.
        Assert.Equal(
            ["SetHasUserConsent(True)", "InitializeSdk", $"LoadRewardedAd({Unit})", $"IsRewardedAdReady({Unit})", $"IsRewardedAdReady({Unit})", $"ShowRewardedAd({Unit})", $"IsRewardedAdReady({Unit})"],
            ads.Requests);
    }

    [Fact]
    public void The_automatic_mode_initialises_after_its_delay_fills_a_load_and_rewards_at_the_end_of_the_video()
    {
        // A fill rate of 1 makes the load succeed, so the result does not hang on chance.
        var host = NewHost(new LiarsDice.GameHostOptions
        {
            BuildScene = false,
            AdSettings = new SimulatedAdSettings { Automatic = true, InitDelay = 1f, FillRate = 1, VideoLength = 2f },
        });
        var ads = host.Ads;
        bool rewarded = false;
        ads.OnRewardedAdReceivedReward += (_, _, _) => rewarded = true;

        ads.InitializeSdk();
        // The two advances, to 0.9 s and then 1.1 s, bracket the initialisation delay of 1 s.
        host.Advance(0.9f);
        Assert.False(ads.Initialized);
        host.Advance(0.2f);
        Assert.True(ads.Initialized);

        ads.LoadRewardedAd(Unit);
        // The load is filled at once, with no frame in between.
        Assert.True(ads.IsRewardedAdReady(Unit));
        ads.ShowRewardedAd(Unit);
        host.Advance(1.9f);
        Assert.False(rewarded);
        // About 0.1 s of the 2 s video is left; the range leaves room for the rounding of frames.
        Assert.InRange(ads.SecondsLeft, 0.01f, 0.2f);
        host.Advance(0.2f);
        Assert.True(rewarded);
        Assert.True(ads.RewardEarned);
    }

    [Fact]
    public void The_automatic_mode_runs_on_real_time_so_a_paused_game_still_finishes_the_video()
    {
        var host = NewHost(new LiarsDice.GameHostOptions
        {
            BuildScene = false,
            AdSettings = new SimulatedAdSettings { Automatic = true, InitDelay = 0.1f, FillRate = 1, VideoLength = 1f },
        });
        var ads = host.Ads;
        ads.InitializeSdk();
        host.Advance(0.5f);
        ads.LoadRewardedAd(Unit);
        // This stops game time, yet 1.2 s of real time must still carry the 1 s video to its
        // reward.
        host.Time.timeScale = 0;

        ads.ShowRewardedAd(Unit);
        host.Advance(1.2f);

        Assert.True(ads.RewardEarned);
    }
}
