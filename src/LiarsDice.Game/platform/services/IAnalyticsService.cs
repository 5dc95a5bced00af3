namespace LiarsDice.Platform.Services;

/// <summary>A typed event parameter: text, 64-bit integer or double.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public static AnalyticsParameter Of(string name, string value) => new(name, value);
    public static AnalyticsParameter Of(string name, long value) => new(name, value);
    public static AnalyticsParameter Of(string name, double value) => new(name, value);
}

public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters, double GameTime);

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdateRequired, UnavailableUpdating, UnavailableOther }

/// <summary>An analytics service that logs named events with typed parameters.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks its dependencies; the result reaches <paramref name="onResult"/> on the main thread later.</summary>
    void CheckAndFixDependenciesAsync(Action<DependencyStatus> onResult);
    void SetAnalyticsCollectionEnabled(bool enabled);
    void LogEvent(string name, params AnalyticsParameter[] parameters);
    void ResetAnalyticsData();

    string EventLogin { get; }
    string EventPostScore { get; }
    string EventJoinGroup { get; }
    string EventLevelUp { get; }
    string ParameterScore { get; }
    string ParameterGroupId { get; }
    string ParameterLevel { get; }
    string ParameterCharacter { get; }
}

public sealed record AdRevenueRecord(string MonetizationNetwork, string MediationNetwork, double Revenue, string Currency, IReadOnlyList<KeyValuePair<string, string>> Extra);

/// <summary>An attribution service that records ad revenue.</summary>
public interface IAttributionService
{
    /// <summary>The service's code for the mediation platform in use.</summary>
    string MediationNetworkCode { get; }
    void RecordAdRevenue(AdRevenueRecord record);
}
