/*
 * Puts the ads handler, the mediation wrapper and, unless analytics is false, the analytics
 * bootstrap into a scene, each on its own object.
 */
using LiarsDice.Platform;
using LiarsDice.Services;

namespace LiarsDice.Tests.Fixtures;

/// <summary>The persistent service objects: the rewarded-video facade, its wrapper and the analytics bootstrap.</summary>
public static class ServicesFixture
{
    public const string RewardedUnit = "test-rewarded";

    public static void Add(Scene scene, bool analytics = true)
    {
        new GameObject(scene, "Ads Handler").AddComponent<AdsHandler>();
        var wrapper = new GameObject(scene, "Mediation").AddComponent<MediationAdsWrapper>();
        // Set only after AddComponent returns, so nothing that runs inside that call can see these
        // values.
        wrapper.SdkKey = "test-key";
        wrapper.RewardedID = RewardedUnit;
        if (analytics) new GameObject(scene, "Analytics").AddComponent<AnalyticsBootstrap>();
    }
}
