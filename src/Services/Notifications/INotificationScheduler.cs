namespace Qel.Services.Notifications;

/// <summary>The device's local-notification scheduler.</summary>
public interface INotificationScheduler
{
    /// <summary>Whether the scheduler has been initialised.</summary>
    bool IsInitialized { get; }

    /// <summary>Initialises the scheduler (again).</summary>
    void Initialize(bool handleReceivedNotifications, int startId, bool incrementalId);

    /// <summary>Schedules after a number of seconds; an id already scheduled is replaced.</summary>
    void ScheduleAfter(int id, string title, string message, string profile, TimeSpan delay);

    /// <summary>Schedules at a date and time; an id already scheduled is replaced.</summary>
    void ScheduleAt(int id, string title, string message, string profile, DateTime when);

    /// <summary>Shows a notification now.</summary>
    void PostNow(int id, string title, string message, string profile);

    /// <summary>Notifications still waiting.</summary>
    IReadOnlyList<LocalNotification> Scheduled { get; }

    /// <summary>Raised on the main thread when a notification shows.</summary>
    event Action<LocalNotification>? Shown;

    /// <summary>Shows every notification that has fallen due, once each.</summary>
    void Tick();
}
