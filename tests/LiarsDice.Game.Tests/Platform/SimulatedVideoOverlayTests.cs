/*
 * Checks the overlay that stands in for a playing video, above all when its close control can be
 * used and what closing brings. A shared helper prepares a host with automatic ads and a loaded
 * video, and records reward and hidden events in the order they are heard. Each test then shows
 * the video and advances time.
 */
using LiarsDice.Platform;
using LiarsDice.Platform.Services;

namespace LiarsDice.Tests.Platform;

public class SimulatedVideoOverlayTests
{
    private const string Unit = "rewarded-unit";

    /// <summary>
    /// Returns with a video loaded but not yet shown. The 1 s advance must come before the load,
    /// since initialisation takes 0.5 s.
    /// </summary>
    private static (GameHost Host, SimulatedVideoOverlay Overlay, List<string> Heard) Start()
    {
        var host = new GameHost(new GameHostOptions
        {
            BuildScene = false,
            AdSettings = new SimulatedAdSettings { Automatic = true, FillRate = 1, InitDelay = 0.5f, VideoLength = 3f },
        });
        var heard = new List<string>();
        host.Ads.OnRewardedAdReceivedReward += (_, _, _) => heard.Add("reward");
        host.Ads.OnRewardedAdHidden += (_, _) => heard.Add("hidden");
        var overlay = host.VideoOverlay!;
        host.Ads.InitializeSdk();
        host.Advance(1f);
        host.Ads.LoadRewardedAd(Unit);
        return (host, overlay, heard);
    }

    [Fact]
    public void A_watched_video_counts_down_rewards_at_its_end_and_closes_on_the_close_control()
    {
        var (host, overlay, heard) = Start();
        Assert.True(host.Ads.Initialized);
        Assert.True(host.Ads.IsRewardedAdReady(Unit));
        Assert.False(overlay.CloseButton!.CanBePressed);

        host.Ads.ShowRewardedAd(Unit);
        host.Advance(1f);
        Assert.True(overlay.CloseButton.CanBePressed);
        Assert.Empty(heard);

        // 1 + 2.2 = 3.2 s is past the 3 s length, so the reward is due, but the video stays up
        // until it is closed.
        host.Advance(2.2f);
        Assert.Equal(new[] { "reward" }, heard);

        Assert.True(host.Press(overlay.CloseButton));
        host.Step();
        Assert.Equal(new[] { "reward", "hidden" }, heard);
        Assert.Null(host.Ads.Showing);
        Assert.False(overlay.CloseButton.CanBePressed);
    }

    [Fact]
    public void Closing_before_the_end_earns_nothing()
    {
        var (host, overlay, heard) = Start();
        host.Ads.ShowRewardedAd(Unit);
        host.Advance(1f);
        host.Input.SetKey(Key.Escape, true);
        host.Step();
        // The key is held for one frame only. The 5 s that follow outlast the rest of the video,
        // so a reward still pending would be heard.
        host.Input.SetKey(Key.Escape, false);
        host.Advance(5f);
        Assert.Equal(new[] { "hidden" }, heard);
        Assert.False(overlay.CloseButton!.CanBePressed);
    }

    [Fact]
    public void The_overlay_survives_a_scene_reload()
    {
        var (host, overlay, _) = Start();
        host.Engine.Scene.RequestReload();
        host.Step();
        // The overlay fetched before the reload must be the same living object, and it must still
        // react to a new video.
        Assert.True(overlay.IsAlive);
        host.Ads.ShowRewardedAd(Unit);
        host.Step();
        Assert.True(overlay.CloseButton!.CanBePressed);
    }
}
