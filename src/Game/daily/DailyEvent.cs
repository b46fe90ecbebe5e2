using Qel.Engine;

namespace Qel.Game.Daily;

/// <summary>The daily deal and chest-offer timers of the menu.</summary>
public class DailyEvent : Behaviour
{
    private static readonly WorldLocal<DailyEvent> Current = new();

    /// <summary>The scene's daily timers, or null.</summary>
    public static DailyEvent? instance => Current.LiveValue();

    /// <summary>Times the timers were asked to start, and whether the last ask was a reset.</summary>
    public int timeInfoRequests;
    public bool lastRequestWasReset;

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Begins the daily timers.</summary>
    public virtual void GetTimeInfo(bool reset)
    {
        timeInfoRequests++;
        lastRequestWasReset = reset;
    }
}
