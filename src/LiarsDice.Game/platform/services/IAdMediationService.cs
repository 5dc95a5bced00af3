namespace LiarsDice.Platform.Services;

public readonly record struct AdReward(string Label, int Amount);

/// <summary>What the service tells about an ad or a paid impression.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, double Revenue, string Placement = "");

/// <summary>A rewarded-video mediation service, as the game talks to it.</summary>
public interface IAdMediationService
{
    void SetHasUserConsent(bool consent);
    event Action<string>? OnSdkInitialized;
    void SetSdkKey(string key);
    void InitializeSdk();
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);
    event Action<string, AdReward, AdInfo>? OnRewardedAdReceivedReward;
    event Action<string, AdInfo>? OnRewardedAdHidden;
    event Action<string, AdInfo>? OnAdRevenuePaid;
}
