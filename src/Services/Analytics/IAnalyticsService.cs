namespace Qel.Services.Analytics;

/// <summary>The analytics service: a start-up dependency check and named events with typed parameters.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks the service's dependencies; completes on a worker task with whether all are available.</summary>
    Task<bool> CheckAndFixDependenciesAsync();

    /// <summary>Sends one event with its parameters in order.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
