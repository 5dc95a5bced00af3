using LiarsDice.Platform;

namespace LiarsDice.Services;

/// <summary>
/// What the game calls for a rewarded video. The caller decides the reward; this only decides
/// whether a video is shown (success later) or not (failure at once, inside the call).
/// Lives for the whole run: the first instance survives scene reloads, later copies destroy themselves.
/// </summary>
public sealed class AdsHandler : Component
{
    public static AdsHandler? Instance
    {
        get => HostStatic<AdsHandler>.Get(nameof(Instance));
        set => HostStatic<AdsHandler>.Set(nameof(Instance), value);
    }

    // A copy waits for the end of the frame to be destroyed; until then it must not start anything.
    private bool _isCopy;

    protected internal override void Awake() => _isCopy = !SurvivingSingleton.Claim(this, Instance, i => Instance = i);

    protected internal override void Start()
    {
        if (_isCopy) return;
        initialize(false);
    }

    /// <summary>Starts the mediation service; <paramref name="agree"/> is not consulted.</summary>
    public void initialize(bool agree)
    {
        var wrapper = MediationAdsWrapper.Instance;
        if (wrapper == null)
        {
            Log.Error("No MediationAdsWrapper is running; rewarded videos stay unavailable.");
            return;
        }
        wrapper.initialize(false);
    }

    /// <summary>
    /// Shows a video if one is ready (success runs later, when the reward is earned); otherwise runs
    /// the failure at once, and asks the service for a video so that the next request may have one.
    /// </summary>
    public void ShowRewardedVideo(Action? _Reward, Action? _failAct)
    {
        var wrapper = MediationAdsWrapper.Instance;
        if (wrapper != null && wrapper.IsRewardedVideoAvailable())
        {
            wrapper.ShowRewardedVideo(_Reward);
            return;
        }
        wrapper?.LoadAfterMiss();
        _failAct?.Invoke();
    }
}
