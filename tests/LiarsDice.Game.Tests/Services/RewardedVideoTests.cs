/*
 * Follows a rewarded video from a request on AdsHandler, through MediationAdsWrapper, to the
 * simulated ad service and back as a success action, a failure action, an early-close event or a
 * revenue record. The constructor builds a host with the services in its scene and steps it once,
 * so the start-up requests are already logged when a test begins. Tests then play the service's
 * part by hand: finish initialisation, mark a video ready, request, reward, hide. A host step must
 * follow a reward or a close, because its outcome is settled on a later frame. Results are read
 * from two counters and from the service's request log.
 */
using LiarsDice.Platform;
using LiarsDice.Platform.Services;
using LiarsDice.Services;
using LiarsDice.Tests.Fixtures;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Services;

public sealed class RewardedVideoTests : HostTest
{
    private const string Unit = ServicesFixture.RewardedUnit;
    private readonly GameHost _host;
    /// <summary>
    /// Raised by the actions that Request passes. xUnit builds a new instance for each test case,
    /// so both counters start at zero.
    /// </summary>
    private int _successes;
    private int _failures;

    public RewardedVideoTests()
    {
        _host = NewHost(new GameHostOptions { Scene = e => ServicesFixture.Add(e.Scene) });
        _host.Step();
    }

    private SimulatedAdMediationService Ads => _host.Ads;
    /// <summary>
    /// Looked up through the static Instance at each use, so a test that must prove the wrapper
    /// stayed the same has to keep its own reference first.
    /// </summary>
    private static MediationAdsWrapper Wrapper => MediationAdsWrapper.Instance!;

    private void Request() => AdsHandler.Instance!.ShowRewardedVideo(() => _successes++, () => _failures++);

    /// <summary>
    /// Finishing initialisation already asks for one load, so Loads is 1 when this returns.
    /// </summary>
    private void Ready()
    {
        Ads.CompleteInitialization();
        Ads.SetVideoReady(Unit, true);
    }

    /// <summary>
    /// Counts matching entries in the service's log since start-up. The load made on initialisation
    /// is included, so a test that expects one load of its own compares with 2.
    /// </summary>
    private int Loads => Ads.Requests.Count(r => r == $"LoadRewardedAd({Unit})");

    [Fact]
    public void Start_up_gives_consent_sets_the_key_and_starts_the_service_once()
    {
        // The comparison is ordered: consent comes before the key, and the key before the service
        // starts.
        Assert.Equal(new[] { "SetHasUserConsent(True)", "SetSdkKey", "InitializeSdk" }, Ads.Requests);
        Assert.Equal("test-key", Ads.SdkKey);

        Ads.CompleteInitialization();
        Assert.True(Wrapper.InitSucceded);
        Assert.Equal(1, Loads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_given_to_the_service_is_yes_whatever_the_caller_passes(bool agree)
    {
        Wrapper.initialize(agree);
        Assert.True(Ads.Consent);
        // One consent comes from start-up in the constructor and one from this call.
        Assert.Equal(2, Ads.Requests.Count(r => r == "SetHasUserConsent(True)"));
    }

    [Fact]
    public void A_request_before_initialisation_fails_inside_the_call_and_asks_the_service_nothing()
    {
        // Start-up has already logged requests, so the test compares with this count and not with
        // zero.
        int asked = Ads.Requests.Count;
        Request();
        Assert.Equal((0, 1), (_successes, _failures));
        Assert.Equal(asked, Ads.Requests.Count);
    }

    [Fact]
    public void A_request_without_a_ready_video_fails_at_once_and_asks_for_one_for_the_next_request()
    {
        Ads.CompleteInitialization();
        Request();
        Assert.Equal((0, 1), (_successes, _failures));
        // Initialisation asked for the first load and the failed request for the second.
        Assert.Equal(2, Loads);
    }

    [Fact]
    public void An_unfilled_load_is_asked_again_less_and_less_often_until_a_video_is_ready()
    {
        Ads.CompleteInitialization();
        var at = new List<double>();
        int seen = Loads;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            _host.Step();
            // The sum of the gaps so far is the time of the previous load, so the difference is
            // the newest wait. Loads at about 4, 12, 28 and 60 s give 4, 8, 16 and 32. Rounding to
            // whole seconds hides the frame or two by which a load comes late.
            if (Loads > seen) at.Add(Math.Round(_host.Time.realtimeSinceStartup - at.Sum()));
            seen = Loads;
        }
        // Waits of 4, 8, 16 and 32 s fit in the first minute.
        Assert.Equal(new double[] { 4, 8, 16, 32 }, at.Take(4));

        Ads.SetVideoReady(Unit, true);
        // A retry may already be waiting when the video becomes ready. If the doubling goes on,
        // the wait after 32 s is 64 s, which ends within these 70 s, so the count read next is
        // settled.
        _host.Advance(70);
        int filled = Loads;
        _host.Advance(300);
        Assert.Equal(filled, Loads);
        Request();
        Assert.Equal(Unit, Ads.Showing);
    }

    [Fact]
    public void While_a_video_plays_no_load_is_asked_for()
    {
        Ready();
        Request();
        int loads = Loads;
        // The video is neither rewarded nor hidden, so it is still showing through these two
        // minutes.
        _host.Advance(120);
        Assert.Equal(loads, Loads);
    }

    // Whether the reward came before the close, and whether the player is told the video paid nothing.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_video_closed_before_its_reward_is_reported_once_on_the_next_frame(bool rewarded, int told)
    {
        int closedEarly = 0;
        Wrapper.ClosedBeforeReward += (_, _) => closedEarly++;
        Ready();
        Request();
        if (rewarded) Ads.DeliverReward();
        Ads.Hide();
        // Hide alone reports nothing. The verdict waits for a frame, which leaves room for a
        // reward that arrives after the close.
        Assert.Equal(0, closedEarly);
        // More frames than the report needs, so a second report would be counted as well.
        _host.Step(3);
        Assert.Equal((told, rewarded ? 1 : 0), (closedEarly, _successes));
    }

    [Fact]
    public void A_reward_sent_just_after_the_close_still_counts_as_watched()
    {
        int closedEarly = 0;
        Wrapper.ClosedBeforeReward += (_, _) => closedEarly++;
        Ready();
        Request();
        // The close comes before the reward with no step between them, so both are known when the
        // next frame decides.
        Ads.Hide();
        Ads.DeliverReward();
        _host.Step(2);
        Assert.Equal((0, 1), (closedEarly, _successes));
    }

    [Fact]
    public void The_success_action_runs_exactly_once_on_the_first_frame_after_the_reward()
    {
        Ready();
        Request();
        Assert.Equal(Unit, Ads.Showing);
        _host.Step(5);

        Ads.DeliverReward();
        // The reward is sent twice before a frame runs. It only sets a flag, and the next step
        // runs the held action once, then clears both the flag and the handle.
        Ads.DeliverReward();
        Assert.Equal(0, _successes);
        Assert.True(Wrapper.isRewarded);
        _host.Step();
        Assert.Equal(1, _successes);
        Assert.False(Wrapper.isRewarded);
        Assert.Null(Wrapper.RewardHandle);

        // The action was released when it ran, so closing the video afterwards must neither repeat
        // it nor count as a failure.
        Ads.Hide();
        _host.Step(5);
        Assert.Equal((1, 0), (_successes, _failures));
    }

    [Fact]
    public void A_reward_with_no_action_held_only_clears_the_flag()
    {
        Ads.CompleteInitialization();
        // No request was made, so there is a reward but no action to run. The flag must still be
        // cleared.
        Ads.DeliverReward();
        _host.Step();
        Assert.False(Wrapper.isRewarded);
        Assert.Equal(0, _successes);
    }

    [Fact]
    public void A_video_closed_without_its_reward_runs_nothing_and_the_next_request_replaces_its_action()
    {
        Ready();
        Request();
        Ads.Hide();
        _host.Step(3);
        Assert.Equal((0, 0), (_successes, _failures));

        // A counter of its own tells the two requests apart: the late reward must raise this one
        // and leave the first request's _successes at 0.
        int replaced = 0;
        Ads.SetVideoReady(Unit, true);
        AdsHandler.Instance!.ShowRewardedVideo(() => replaced++, () => _failures++);
        Ads.DeliverReward();
        _host.Step();

        Assert.Equal((0, 1, 0), (_successes, replaced, _failures));
    }

    [Fact]
    public void Every_hidden_video_requests_exactly_one_load_also_after_the_scene_is_reloaded()
    {
        Ready();
        Request();
        Ads.Hide();
        // One load from initialisation and one from the hide.
        Assert.Equal(2, Loads);

        Application.ReloadScene();
        _host.Step(2);
        Ads.SetVideoReady(Unit, true);
        Request();
        Ads.Hide();
        // Only one more than before the reload. If the reload had left a second listener for the
        // hidden event, this hide would have asked twice and given 4.
        Assert.Equal(3, Loads);
    }

    [Fact]
    public void The_wrappers_own_show_without_a_ready_video_requests_a_load_and_runs_nothing()
    {
        Ads.CompleteInitialization();
        // Calls the wrapper directly, with no failure action to pass. The action is not kept
        // either, so the reward delivered next finds nothing to run.
        Wrapper.ShowRewardedVideo(() => _successes++);
        Ads.DeliverReward();
        _host.Step();
        Assert.Equal(2, Loads);
        Assert.Equal(0, _successes);
    }

    [Fact]
    public void A_missing_failure_action_is_skipped()
    {
        // Nothing is initialised, so the request fails inside the call. Returning without an
        // exception is the main thing tested.
        AdsHandler.Instance!.ShowRewardedVideo(() => _successes++, null);
        Assert.Equal(0, _successes);
    }

    [Fact]
    public void Later_copies_destroy_themselves_and_leave_the_live_pair_and_its_state_alone()
    {
        var handler = AdsHandler.Instance!;
        var wrapper = Wrapper;
        Ready();
        Request();
        // The reward is left pending, with no step after it, so the flag and the held action are
        // both set while the copies are made. That is the state a careless copy would wipe.
        Ads.DeliverReward();
        var held = wrapper.RewardHandle;

        AdsHandler copy;
        MediationAdsWrapper wrapperCopy;
        using (_host.Engine.Scene.BeginBuild())
        {
            copy = new GameObject(_host.Engine.Scene, "Ads Copy").AddComponent<AdsHandler>();
            wrapperCopy = new GameObject(_host.Engine.Scene, "Mediation Copy").AddComponent<MediationAdsWrapper>();
        }
        Assert.Same(held, wrapper.RewardHandle);
        Assert.True(wrapper.isRewarded);
        _host.Step();

        // Both references were assigned above, so == null can hold only through the platform's own
        // equality, which treats a destroyed object as null. A plain reference test such as "is
        // null" would fail here.
        Assert.True(copy == null && wrapperCopy == null);
        Assert.Same(handler, AdsHandler.Instance);
        Assert.Same(wrapper, MediationAdsWrapper.Instance);
        Assert.True(wrapper.InitSucceded);
        // The reward that was pending when the copies appeared is still paid, and only once.
        Assert.Equal(1, _successes);
        Assert.Single(Ads.Requests, r => r == "InitializeSdk");
    }

    [Fact]
    public void The_pair_survives_a_scene_reload()
    {
        var handler = AdsHandler.Instance!;
        Application.ReloadScene();
        _host.Step(2);
        Assert.Same(handler, AdsHandler.Instance);
        Assert.Single(_host.FindAll<AdsHandler>());
        Assert.Single(_host.FindAll<MediationAdsWrapper>());
    }

    [Fact]
    public void A_paid_impression_sends_the_ad_impression_event_with_six_parameters_and_an_attribution_record()
    {
        // Analytics is up after this second step. The constructor's single step is not enough,
        // which the test of revenue before analytics relies on.
        _host.Step();
        Assert.True(AnalyticsBootstrap.Instance!.analyticsInitialized);
        Ready();
        // Showing the video is enough to log the impression: this test delivers no reward and no
        // close.
        Request();

        var impression = _host.Analytics.Events.Single(e => e.Name == "ad_impression");
        Assert.Equal(
            new (string, object)[]
            {
                ("ad_platform", MediationAdsWrapper.AdPlatformName), ("ad_source", "SimulatedNetwork"), ("ad_unit_name", Unit),
                ("ad_format", "REWARDED"), ("value", 0.012), ("currency", "USD"),
            },
            impression.Parameters.Select(p => (p.Name, p.Value)));
        var record = _host.Attribution.Records.Single();
        Assert.Equal(("SimulatedNetwork", _host.Attribution.MediationNetworkCode, 0.012, "USD"), (record.MonetizationNetwork, record.MediationNetwork, record.Revenue, record.Currency));
        Assert.Equal(new KeyValuePair<string, string>[] { new("ad_unit", Unit), new("ad_type", "REWARDED") }, record.Extra);
    }

    [Fact]
    public void Revenue_before_analytics_is_up_gives_only_the_attribution_record()
    {
        Ads.CompleteInitialization();
        Ads.PayRevenue(Unit);
        Assert.DoesNotContain("ad_impression", _host.Analytics.EventNames);
        Assert.Single(_host.Attribution.Records);
    }

    [Fact]
    public void Revenue_with_no_bootstrap_at_all_gives_only_the_attribution_record()
    {
        // Builds a second host, without the analytics part of the scene, and the test reads only
        // that one.
        var host = NewHost(new GameHostOptions { Scene = e => ServicesFixture.Add(e.Scene, analytics: false) });
        // Three steps are more than analytics needs to come up, so the missing event is not a
        // matter of too few frames.
        host.Step(3);
        host.Ads.CompleteInitialization();
        host.Ads.PayRevenue(Unit);
        Assert.Empty(host.Analytics.Events);
        Assert.Single(host.Attribution.Records);
    }
}
