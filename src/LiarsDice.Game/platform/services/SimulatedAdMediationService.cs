namespace LiarsDice.Platform.Services;

/// <summary>Settings of the simulated video service (a config file beside the preferences on the desktop).</summary>
public sealed record SimulatedAdSettings
{
    /// <summary>Seconds from initialisation to its completion.</summary>
    public float InitDelay { get; init; } = 1.5f;

    /// <summary>Chance that a load produces a ready video.</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Seconds of the video before the reward is earned.</summary>
    public float VideoLength { get; init; } = 5f;

    public double RevenuePerVideo { get; init; } = 0.012;

    /// <summary>False in tests: nothing happens on its own, the test drives every step.</summary>
    public bool Automatic { get; init; }
}

/// <summary>
/// The desktop's stand-in for an ad network. Automatic mode completes initialisation after a
/// delay, fills loads at the fill rate and plays a countdown video that rewards at its end;
/// manual mode (tests) waits to be told. Every request is recorded.
/// </summary>
public sealed class SimulatedAdMediationService : IAdMediationService, ITickingService, ICoversGame
{
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly Random _fill;
    private double _initAt = double.NaN;
    private double _videoEndsAt = double.NaN;
    private bool _rewardSent;

    public SimulatedAdMediationService(SimulatedAdSettings? settings = null, int seed = 7)
    {
        Settings = settings ?? new SimulatedAdSettings();
        _fill = new Random(seed);
    }

    public SimulatedAdSettings Settings { get; set; }

    /// <summary>Every call the game made, in order, e.g. "SetHasUserConsent(True)", "LoadRewardedAd(unit)".</summary>
    public List<string> Requests { get; } = new();

    public bool Consent { get; private set; }
    public string? SdkKey { get; private set; }
    public bool Initialized { get; private set; }
    public bool InitStarted { get; private set; }

    /// <summary>The ad unit whose video is on screen, if any.</summary>
    public string? Showing { get; private set; }

    public float SecondsLeft { get; private set; }

    /// <summary>From the moment a video opens until it is closed, the reward earned or not.</summary>
    public bool CoversGame => Showing is not null;

    public event Action<string>? OnSdkInitialized;
    public event Action<string, AdReward, AdInfo>? OnRewardedAdReceivedReward;
    public event Action<string, AdInfo>? OnRewardedAdHidden;
    public event Action<string, AdInfo>? OnAdRevenuePaid;

    public void SetHasUserConsent(bool consent) { Requests.Add($"SetHasUserConsent({consent})"); Consent = consent; }
    public void SetSdkKey(string key) { Requests.Add("SetSdkKey"); SdkKey = key; }

    public void InitializeSdk()
    {
        Requests.Add("InitializeSdk");
        InitStarted = true;
        _initAt = double.NaN; // scheduled by the first Tick in automatic mode
    }

    public void LoadRewardedAd(string adUnitId)
    {
        Requests.Add($"LoadRewardedAd({adUnitId})");
        if (Settings.Automatic && _fill.NextDouble() < Settings.FillRate) _ready.Add(adUnitId);
    }

    public bool IsRewardedAdReady(string adUnitId)
    {
        Requests.Add($"IsRewardedAdReady({adUnitId})");
        return Initialized && _ready.Contains(adUnitId);
    }

    public void ShowRewardedAd(string adUnitId)
    {
        Requests.Add($"ShowRewardedAd({adUnitId})");
        if (!Initialized || !_ready.Remove(adUnitId)) return;
        Showing = adUnitId;
        _rewardSent = false;
        SecondsLeft = Settings.VideoLength;
        _videoEndsAt = double.NaN;
        PayRevenue(adUnitId);
    }

    // ---- controls (tests drive these; the automatic mode uses them too) ----

    public void CompleteInitialization()
    {
        if (Initialized) return;
        Initialized = true;
        OnSdkInitialized?.Invoke("simulated");
    }

    public void SetVideoReady(string adUnitId, bool ready)
    {
        if (ready) _ready.Add(adUnitId); else _ready.Remove(adUnitId);
    }

    /// <summary>The viewer watched to the end: the reward notification.</summary>
    public void DeliverReward()
    {
        var unit = Showing ?? "";
        _rewardSent = true;
        OnRewardedAdReceivedReward?.Invoke(unit, new AdReward("coins", 1), Info(unit));
    }

    /// <summary>The video closes (after the reward, or early without it).</summary>
    public void Hide()
    {
        var unit = Showing ?? "";
        Showing = null;
        SecondsLeft = 0;
        OnRewardedAdHidden?.Invoke(unit, Info(unit));
    }

    public void PayRevenue(string adUnitId) => OnAdRevenuePaid?.Invoke(adUnitId, Info(adUnitId));

    public bool RewardEarned => _rewardSent;

    private AdInfo Info(string unit) => new(unit, "REWARDED", "SimulatedNetwork", Settings.RevenuePerVideo);

    /// <summary>Advances the automatic mode by real seconds; the host calls it every frame.</summary>
    public void Tick(double realNow)
    {
        if (!Settings.Automatic) return;
        if (InitStarted && !Initialized)
        {
            if (double.IsNaN(_initAt)) _initAt = realNow + Settings.InitDelay;
            else if (realNow >= _initAt) CompleteInitialization();
        }
        if (Showing is not null)
        {
            if (double.IsNaN(_videoEndsAt)) _videoEndsAt = realNow + Settings.VideoLength;
            SecondsLeft = (float)Math.Max(0, _videoEndsAt - realNow);
            if (!_rewardSent && realNow >= _videoEndsAt) DeliverReward();
        }
    }
}
