using LiarsDice.Platform;
using LiarsDice.Platform.Services;

namespace LiarsDice.Services;

/// <summary>
/// The conversation with the ad-mediation service: initialisation, loading, readiness, showing and
/// its notifications. The reward notification only sets a flag; the success action runs from the
/// next frame update, on the main thread.
/// </summary>
/// <remarks>
/// A load the service could not fill is asked again, after 4 s and then twice as long each time up
/// to a minute, and a request that finds no video asks at once: without that one unfilled load
/// would leave the game without videos for the rest of the run.
/// </remarks>
public sealed class MediationAdsWrapper : Component
{
    /// <summary>The mediation platform's name as reported with each paid impression.</summary>
    public const string AdPlatformName = "SimulatedMediation";

    public static MediationAdsWrapper? Instance
    {
        get => HostStatic<MediationAdsWrapper>.Get(nameof(Instance));
        set => HostStatic<MediationAdsWrapper>.Set(nameof(Instance), value);
    }

    /// <summary>Issued by the mediation service for this build; set on the scene object, never in code.</summary>
    public string SdkKey = AdUnitSettings.SdkKey;

    public string RewardedID = AdUnitSettings.RewardedID;

    public Action? RewardHandle;
    public bool isRewarded;
    public bool InitSucceded;

    /// <summary>Seconds from a load to the first look at whether it filled; each miss doubles it, up to <see cref="LongestRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 4;
    public const double LongestRetrySeconds = 64;

    /// <summary>A video was closed before it earned its reward: the player is told so, on the main thread.</summary>
    public event EventHandler? ClosedBeforeReward;

    private bool _isCopy;
    private bool _showing;
    private bool _rewardSeen;
    private bool _hiddenUnreported;
    private double _retryDelay = FirstRetrySeconds;
    private double _checkAt = double.PositiveInfinity;

    private IAdMediationService Service => Engine.Services.Ads;

    protected internal override void Awake() => _isCopy = !SurvivingSingleton.Claim(this, Instance, i => Instance = i);

    /// <summary>Configures and starts the service; <paramref name="agree"/> is not consulted.</summary>
    public void initialize(bool agree)
    {
        var ads = Service;
        ads.SetHasUserConsent(true);
        ads.OnSdkInitialized -= OnSdkInitializedEvent;
        ads.OnSdkInitialized += OnSdkInitializedEvent;
        ads.SetSdkKey(SdkKey);
        ads.InitializeSdk();
    }

    private void OnSdkInitializedEvent(string configuration)
    {
        var ads = Service;
        InitSucceded = true;
        Load();
        ads.OnAdRevenuePaid -= OnAdRevenuePaidEvent;
        ads.OnAdRevenuePaid += OnAdRevenuePaidEvent;
        ads.OnRewardedAdHidden -= OnRewardedAdHiddenEvent;
        ads.OnRewardedAdHidden += OnRewardedAdHiddenEvent;
    }

    /// <summary>True only once the service is up and reports a video ready; the service is not asked before.</summary>
    public bool IsRewardedVideoAvailable() => InitSucceded && Service.IsRewardedAdReady(RewardedID);

    public void ShowRewardedVideo(Action? _Reward)
    {
        if (!InitSucceded) return;
        var ads = Service;
        ads.OnRewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
        ads.OnRewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
        if (!IsRewardedVideoAvailable())
        {
            Load();
            return;
        }
        RewardHandle = _Reward;
        _showing = true;
        _rewardSeen = false;
        _hiddenUnreported = false;
        ads.ShowRewardedAd(RewardedID);
    }

    /// <summary>A request found no video ready: ask for one now, so that the next request may find it.</summary>
    public void LoadAfterMiss()
    {
        if (!InitSucceded) return;
        _retryDelay = FirstRetrySeconds;
        Load();
    }

    public void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        isRewarded = true;
        _rewardSeen = true;
    }

    public void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        // Judged on the next frame: a service may send the reward just after the close.
        if (_showing) _hiddenUnreported = true;
        _showing = false;
        _retryDelay = FirstRetrySeconds;
        Load();
    }

    private void Load()
    {
        Service.LoadRewardedAd(RewardedID);
        _checkAt = Engine.Time.realtimeSinceStartup + _retryDelay;
    }

    // A load that did not fill is asked again, less and less often; one that filled ends the asking.
    // Not while a video covers the game: the service's own screen answers for it then.
    private void RetryUnfilledLoad()
    {
        if (!InitSucceded || Engine.GameCovered || Engine.Time.realtimeSinceStartup < _checkAt) return;
        if (Service.IsRewardedAdReady(RewardedID))
        {
            _retryDelay = FirstRetrySeconds;
            _checkAt = double.PositiveInfinity;
            return;
        }
        _retryDelay = Math.Min(LongestRetrySeconds, _retryDelay * 2);
        Load();
    }

    /// <summary>Every paid impression: an "ad_impression" event (once analytics is up) and always an attribution record.</summary>
    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo impressionData)
    {
        if (impressionData is null)
        {
            Log.Warning($"Ad revenue for {adUnitId} came without impression data; nothing is reported.");
            return;
        }
        var engine = Engine;
        var parameters = new[]
        {
            AnalyticsParameter.Of("ad_platform", AdPlatformName),
            AnalyticsParameter.Of("ad_source", impressionData.NetworkName),
            AnalyticsParameter.Of("ad_unit_name", impressionData.AdUnitIdentifier),
            AnalyticsParameter.Of("ad_format", impressionData.AdFormat),
            AnalyticsParameter.Of("value", impressionData.Revenue),
            AnalyticsParameter.Of("currency", "USD"),
        };
        var bootstrap = AnalyticsBootstrap.Instance;
        if (bootstrap != null && bootstrap.analyticsInitialized)
            engine.Services.Analytics.LogEvent("ad_impression", parameters);

        var extra = new List<KeyValuePair<string, string>>
        {
            new("ad_unit", impressionData.AdUnitIdentifier),
            new("ad_type", impressionData.AdFormat),
        };
        var attribution = engine.Services.Attribution;
        attribution.RecordAdRevenue(new AdRevenueRecord(impressionData.NetworkName, attribution.MediationNetworkCode, impressionData.Revenue, "USD", extra));
    }

    protected internal override void Update()
    {
        if (_isCopy) return;
        RetryUnfilledLoad();
        if (isRewarded)
        {
            isRewarded = false;
            // Taken before it runs, so an action that asks for another video keeps the new handle.
            var reward = RewardHandle;
            RewardHandle = null;
            reward?.Invoke();
        }
        if (!_hiddenUnreported) return;
        _hiddenUnreported = false;
        if (_rewardSeen) return;
        Log.Info("The video was closed before its end; no reward.");
        ClosedBeforeReward?.Invoke(this, EventArgs.Empty);
    }
}
