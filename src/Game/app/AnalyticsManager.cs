using System.Globalization;
using Qel.Engine;
using Qel.Services;
using Qel.Services.Analytics;
using P = Qel.Services.Analytics.AnalyticsParameter;

namespace Qel.Game.App;

/// <summary>The one analytics reporter: one operation per event, each sending its name and typed parameters (and echoing in debug builds).</summary>
public sealed partial class AnalyticsManager : Behaviour
{
    private static readonly WorldLocal<AnalyticsManager> Current = new();

    /// <summary>The live reporter, or null; callers skip their reports without it.</summary>
    public static AnalyticsManager? instance => Current.LiveValue();

    /// <summary>Echo prefix of debug builds.</summary>
    public const string EchoPrefix = "<color=green><b>Analytics debug: </b></color>";

    /// <summary>Result of the service's start-up check.</summary>
    public volatile bool firebaseActive;

    /// <summary>The start-up dependency check's continuation, for callers that need to know it has run.</summary>
    internal Task? StartupCheck { get; private set; }

    public bool debugMode;

    /// <summary>Match numbers that report "match_end_" + number.</summary>
    public readonly List<int> matchNumbers = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 25, 30, 35, 40, 45, 50];

    private IAnalyticsService? _service;

    protected override void Awake()
    {
        if (!Current.ClaimKept(this)) return;
        debugMode = AppBuild.IsDebug;
        _service = ServiceHub.Current.Analytics;
    }

    protected override void Start()
    {
        debugMode = AppBuild.IsDebug;
        var check = _service!.CheckAndFixDependenciesAsync();
        // The continuation runs on a worker and only sets the flag and logs.
        StartupCheck = check.ContinueWith(t =>
        {
            bool ok = t.Status == TaskStatus.RanToCompletion && t.Result;
            if (ok) Log.Info("Analytics service is active");
            else Log.Error($"Could not resolve all analytics dependencies: {(t.IsFaulted ? t.Exception!.GetBaseException().Message : "unavailable")}");
            firebaseActive = ok;
        }, TaskScheduler.Default);
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Sends an event with parameters unchanged.</summary>
    public void LogSingleEvent(string name, params P[] parameters) => Send(name, null, parameters);

    private void Send(string name, string? echo, params P[] parameters)
    {
        if (debugMode) Log.Info(EchoPrefix + (echo ?? Summary(name, parameters)));
        (_service ?? ServiceHub.Current.Analytics).LogEvent(name, parameters);
    }

    private static string Summary(string name, P[] parameters) =>
        parameters.Length == 0 ? name : name + ": " + string.Join(", ", parameters.Select(p => p.Name + " " + Convert.ToString(p.Value, CultureInfo.InvariantCulture)));

    private static P I(string name, long value) => P.Of(name, value);
    // A float goes out as the double of its shortest text, so 3.02f is sent as 3.02 rather than 3.0199999809265137.
    private static P D(string name, float value) =>
        P.Of(name, float.IsFinite(value) ? double.Parse(value.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) : value);
    private static P S(string name, string? value) => P.Of(name, value);
}
