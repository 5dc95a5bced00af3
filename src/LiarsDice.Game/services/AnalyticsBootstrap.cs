/*
 * Start hands the analytics service a callback, and the answer decides the rest: an available
 * status leads to InitializeAnalytics, which turns collection on, sets analyticsInitialized and
 * then logs the login event. That flag gates the one-argument LogEvent here and the ad-impression
 * event in MediationAdsWrapper; the other senders here go straight to the service whatever the
 * flag says. AnalyticsCallingAgent reaches the service without this component.
 */
using LiarsDice.Platform;
using LiarsDice.Platform.Services;

namespace LiarsDice.Services;

/// <summary>
/// Brings the analytics service up when the app starts: checks its dependencies, enables
/// collection and logs the login event. Survives scene reloads from the moment it starts.
/// </summary>
public sealed class AnalyticsBootstrap : Component
{
    /// <summary>The most recently created bootstrap of the running host.</summary>
    public static AnalyticsBootstrap? Instance
    {
        get => HostStatic<AnalyticsBootstrap>.Get(nameof(Instance));
        set => HostStatic<AnalyticsBootstrap>.Set(nameof(Instance), value);
    }

    /// <summary>
    /// Holds a failure value until the callback answers, so an early reader does not take the
    /// service for available.
    /// </summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool analyticsInitialized;
    public bool IsLogEnabled = true;

    private IAnalyticsService Analytics => Engine.Services.Analytics;

    /// <summary>
    /// Replaces the instance without a check, unlike SurvivingSingleton.Claim: a newer bootstrap
    /// takes over with its own flag still false, so ad impressions wait for its own dependency
    /// check.
    /// </summary>
    protected internal override void Awake() => Instance = this;

    protected internal override void Start()
    {
        Analytics.CheckAndFixDependenciesAsync(OnDependencyResult);
        gameObject.MarkKeepOnReload();
    }

    private void OnDependencyResult(DependencyStatus status)
    {
        dependencyStatus = status;
        // With any other status the flag stays false and the check is not repeated here, so
        // LogEvent(string) goes on dropping its events.
        if (status == DependencyStatus.Available)
        {
            InitializeAnalytics();
            return;
        }
        Log.Error("Could not resolve all analytics dependencies: " + status);
    }

    public void InitializeAnalytics()
    {
        DebugLog("Enabling data collection.");
        Analytics.SetAnalyticsCollectionEnabled(true);
        DebugLog("Set user properties.");
        analyticsInitialized = true;
        AnalyticsLogin();
    }

    public void AnalyticsLogin()
    {
        DebugLog("Logging a login event.");
        Analytics.LogEvent(Analytics.EventLogin);
    }

    public void DebugLog(string s)
    {
        // Silences only these information lines; events are still sent and the dependency error is
        // still logged.
        if (IsLogEnabled) Log.Info(s);
    }

    /// <summary>Sends only once initialisation has succeeded.</summary>
    public void LogEvent(string info)
    {
        // Dropped, not queued: an event that comes before initialisation is lost.
        if (!analyticsInitialized) return;
        Analytics.LogEvent(info);
        DebugLog(info);
    }

    /// <summary>Sends at once, initialised or not.</summary>
    public void LogEvent(string info, string paramenterName, int parameterValue) =>
        Analytics.LogEvent(info, AnalyticsParameter.Of(paramenterName, (long)parameterValue));

    public void ResetAnalyticsData()
    {
        DebugLog("Reset analytics data.");
        // Leaves analyticsInitialized as it was, so LogEvent(string) keeps sending after a reset.
        Analytics.ResetAnalyticsData();
    }

    public void AnalyticsProgress()
    {
        DebugLog("Logging a progress event.");
        // Widening the float keeps its rounding: the value sent is about 0.400000006, not the
        // double 0.4.
        Analytics.LogEvent("progress", AnalyticsParameter.Of("percent", (double)0.4f));
    }

    public void AnalyticsScore()
    {
        DebugLog("Logging a post-score event.");
        Analytics.LogEvent(Analytics.EventPostScore, AnalyticsParameter.Of(Analytics.ParameterScore, 42L));
    }

    public void AnalyticsGroupJoin()
    {
        DebugLog("Logging a group join event.");
        Analytics.LogEvent(Analytics.EventJoinGroup, AnalyticsParameter.Of(Analytics.ParameterGroupId, "spoon_welders"));
    }

    public void AnalyticsLevelUp()
    {
        DebugLog("Logging a level up event.");
        Analytics.LogEvent(Analytics.EventLevelUp,
            AnalyticsParameter.Of(Analytics.ParameterLevel, 5L),
            AnalyticsParameter.Of(Analytics.ParameterCharacter, "mrspoon"),
            AnalyticsParameter.Of("hit_accuracy", (double)3.14f));
    }
}
