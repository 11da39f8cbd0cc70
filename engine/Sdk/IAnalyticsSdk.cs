namespace Runway;

/// <summary>The analytics SDK as the game uses it: dependency check, instance id, default app, event logging.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks (and would fix) the SDK's dependencies; completes on a thread-pool thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The id of this app installation; completes on a thread-pool thread.</summary>
    Task<string> GetAnalyticsInstanceIdAsync();

    /// <summary>The SDK's default app instance.</summary>
    AnalyticsApp DefaultInstance { get; }

    /// <summary>Records an event with its parameters.</summary>
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

/// <summary>The analytics SDK's app instance (only its name is meaningful here).</summary>
public sealed class AnalyticsApp(string name)
{
    public string Name { get; } = name;
}
