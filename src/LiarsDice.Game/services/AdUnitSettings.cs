namespace LiarsDice.Services;

/// <summary>
/// Per-build settings of the rewarded-video service. The key and the ad unit are never written in
/// the code that uses them: they come from the environment of the build, with harmless defaults
/// that the local simulated service accepts.
/// </summary>
public static class AdUnitSettings
{
    public const string SdkKeyVariable = "LIARSDICE_ADS_SDK_KEY";
    public const string RewardedIdVariable = "LIARSDICE_ADS_REWARDED_ID";

    public static string SdkKey => Read(SdkKeyVariable, "local-simulated-sdk");

    public static string RewardedID => Read(RewardedIdVariable, "rewarded-video");

    private static string Read(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
    }
}
