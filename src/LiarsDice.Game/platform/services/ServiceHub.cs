namespace LiarsDice.Platform.Services;

/// <summary>The outside services of the running host; each has a local implementation.</summary>
public sealed class ServiceHub
{
    public IAdMediationService Ads { get; set; } = new SimulatedAdMediationService();
    public IAnalyticsService Analytics { get; set; } = new LocalAnalyticsService();
    public IAttributionService Attribution { get; set; } = new LocalAttributionService();
}
