using LiarsDice.Platform;
using LiarsDice.Platform.Services;

namespace LiarsDice.Services;

/// <summary>
/// The conversation with the ad-mediation service: initialisation, loading, readiness, showing and
/// its notifications. The reward notification only sets a flag; the success action runs from the
/// next frame update, on the main thread.
/// </summary>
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

    private bool _isCopy;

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
        ads.LoadRewardedAd(RewardedID);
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
            ads.LoadRewardedAd(RewardedID);
            return;
        }
        RewardHandle = _Reward;
        ads.ShowRewardedAd(RewardedID);
    }

    public void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo) => isRewarded = true;

    public void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo) => Service.LoadRewardedAd(RewardedID);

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
        if (_isCopy || !isRewarded) return;
        isRewarded = false;
        // Taken before it runs, so an action that asks for another video keeps the new handle.
        var reward = RewardHandle;
        RewardHandle = null;
        reward?.Invoke();
    }
}
