/*
 * Checks that the game clock stops while a rewarded video is open and resumes afterwards. Each
 * test starts from VideoHost, which returns a host whose ads are initialised and whose reward unit
 * has been requested, then opens the video and steps frames. The tests compare host.Time with the
 * ad countdown, which keeps running on unscaled time.
 */
using LiarsDice.Platform;
using LiarsDice.Platform.Services;
using LiarsDice.Tests.Platform.Lifecycle;

namespace LiarsDice.Tests.Platform.Timing;

/// <summary>A sponsored video takes the player away: game time stands still from its opening to its closing.</summary>
public class VideoHoldsTimeTests : HostTest
{
    private const string Unit = "unit";

    private GameHost VideoHost()
    {
        var host = NewHost(new GameHostOptions
        {
            BuildScene = false,
            AdSettings = new SimulatedAdSettings { Automatic = true, FillRate = 1, InitDelay = 0.1f, VideoLength = 4f },
        });
        host.Ads.InitializeSdk();
        // Half a second outlasts the 0.1 s InitDelay, so the load request comes after
        // initialisation has had time to finish.
        host.Advance(0.5f);
        host.Ads.LoadRewardedAd(Unit);
        return host;
    }

    [Fact]
    public void A_delayed_call_due_inside_a_video_runs_only_after_the_video_is_closed_with_the_time_it_had_left()
    {
        var host = VideoHost();
        var owner = new GameObject(host.Engine.Scene, "owner").AddComponent<Probe>();
        bool ran = false;
        owner.Invoke("call", () => ran = true, 2f);
        host.Advance(0.5f);

        host.Ads.ShowRewardedAd(Unit);
        double opened = host.Time.time;
        host.Advance(4.5f); // the countdown ends inside: the reward is earned, the video stays open
        Assert.True(host.Ads.RewardEarned);
        host.Advance(6f);
        Assert.False(ran);
        Assert.Equal(opened, host.Time.time, 6);
        // The hold is separate from timeScale, which still reads 1 while the clock is stopped.
        Assert.Equal(1f, host.Time.timeScale);

        Assert.True(host.Press(host.VideoOverlay!.CloseButton));
        // The call was due at 2 s and 0.5 s had passed, so 1.5 s remain; this stops one frame
        // short of that.
        host.Advance(1.5f - GameHost.FrameSeconds);
        Assert.False(ran);
        host.Step(2);
        Assert.True(ran);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_and_the_pause_hold_time_apart_and_time_runs_only_when_neither_does(bool closeVideoFirst)
    {
        var host = VideoHost();
        double start = host.Time.time;
        host.Ads.ShowRewardedAd(Unit);
        host.Time.timeScale = 0;
        host.Advance(1f);

        if (closeVideoFirst) host.Ads.Hide(); else host.Time.timeScale = 1;
        host.Advance(1f);
        Assert.Equal(start, host.Time.time, 6);

        if (closeVideoFirst) host.Time.timeScale = 1; else host.Ads.Hide();
        host.Advance(1f);
        // About one second has run since the last hold ended; the lower bound leaves room for one
        // lost frame of 1/60 s.
        Assert.InRange(host.Time.time - start, 0.98, 1.0001);
    }

    [Fact]
    public void The_video_counts_down_in_real_time_while_game_time_stands_still()
    {
        var host = VideoHost();
        host.Ads.ShowRewardedAd(Unit);
        host.Step();
        Assert.True(host.Time.held);
        host.Advance(2f);
        Assert.InRange(host.Ads.SecondsLeft, 1.9f, 2.1f);
        Assert.Equal(0f, host.Time.deltaTime);
        Assert.True(host.Time.unscaledDeltaTime > 0);
    }
}
