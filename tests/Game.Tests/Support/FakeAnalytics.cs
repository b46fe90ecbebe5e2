/*
 * Stands in for the analytics and attribution services in tests: calls are answered at once and
 * events are kept in public lists, in the order sent, for the test to read.
 */
using Qel.Services.Analytics;
using Qel.Services.Attribution;

namespace Qel.Game.Tests.Support;

/// <summary>An analytics service that keeps what it was sent.</summary>
internal sealed class FakeAnalytics : IAnalyticsService
{
    public readonly List<(string Name, AnalyticsParameter[] Parameters)> Events = new();

    public Task<bool> CheckAndFixDependenciesAsync() => Task.FromResult(true);

    /// <summary>
    /// The copy keeps the recorded event unchanged if the caller reuses its list.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add((name, parameters.ToArray()));
}

/// <summary>An attribution service that keeps what it was sent.</summary>
internal sealed class FakeAttribution : IAttributionService
{
    public readonly List<(string Name, Dictionary<string, string> Values)> Events = new();

    public bool IsStarted { get; private set; }

    /// <summary>
    /// The assignment is also the result, so starting always succeeds, whatever the arguments.
    /// </summary>
    public bool Start(string? devKey, string? appId, bool debug, string callbackObjectName) => IsStarted = true;

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, string> values) => Events.Add((eventName, new Dictionary<string, string>(values)));
}
