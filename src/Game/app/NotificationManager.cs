/*
 * Schedules local notifications from a list of records that callers name by a text key. On start
 * each record gets its list position as numeric id, then the scheduler service is initialised. The
 * scheduling and show-now methods share one path: they check that the scheduler is ready, look the
 * record up by key, and pass its id and texts on with the caller's profile; if either check fails
 * they return without scheduling. The player's permission is kept in two preference keys, and an
 * accepted answer initialises the scheduler again.
 */
using System.Globalization;
using Qel.Engine;
using Qel.Services;
using Qel.Services.Notifications;

namespace Qel.Game.App;

/// <summary>Schedules the authored local notifications by key and profile, and keeps the player's notification permission.</summary>
public sealed class NotificationManager : Behaviour
{
    private static readonly WorldLocal<NotificationManager> Current = new();

    /// <summary>The live manager, or null.</summary>
    public static NotificationManager? instance => Current.LiveValue();

    public const string generalProfile = "qel";
    public const string dailyProfile = "qeldaily";
    public const string dailyRewardID = "DAILYREWARD";
    /// <summary>
    /// Set to 1 by either answer, so it records that the question was answered, not that it was
    /// accepted.
    /// </summary>
    public const string PermissionAskedKey = "NotificationPermissionAsked";
    /// <summary>
    /// 1 after acceptance, 0 after refusal; this class writes it only when an answer arrives.
    /// </summary>
    public const string AllowedKey = "NotificationsAllowed";

    public QelNotification[] notifications = [];
    public bool initialized;

    private static INotificationScheduler Scheduler => ServiceHub.Current.Notifications;

    protected override void Awake() => Current.ClaimKept(this);

    protected override void Start()
    {
        // Ids follow list order, so the third record gets 2. Without this step records that share
        // the default id 0 could not be told apart, and reordering the list gives a key a
        // different id on the next start.
        for (int i = 0; i < notifications.Length; i++) notifications[i].id = i;
        Log.Info("Initializing Notification manager!");
        InitializeUTN();
    }

    protected override void OnDestroy()
    {
        // Clears the shared slot only if this instance holds it, so destroying another instance
        // leaves the live manager registered.
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Starts the scheduler.</summary>
    public void InitializeUTN()
    {
        Scheduler.Initialize(false, 0, false);
        Log.Info("Notification scheduler initialised");
    }

    /// <summary>Whether the scheduler is ready.</summary>
    public bool IsReady() => Scheduler.IsInitialized;

    /// <summary>The record with a key, or null (logged).</summary>
    public QelNotification? GetNotificationByID(string notificationID)
    {
        // The match is exact and case-sensitive, and the first record wins when two share a key.
        foreach (var n in notifications)
            if (string.Equals(n.notificationID, notificationID, StringComparison.Ordinal)) return n;
        Log.Error("Couldn't find Notification with ID: " + notificationID);
        return null;
    }

    /// <summary>Schedules a record after its default delay.</summary>
    public void ScheduleNotification(string notificationID, string profile)
    {
        // Readiness is tested first, so a call made too early ends before the lookup and logs no
        // missing-key error.
        if (!IsReady() || GetNotificationByID(notificationID) is not { } n) return;
        ScheduleAfter(n, notificationID, n.defaultDelayInSeconds, profile);
    }

    /// <summary>Schedules a record after a number of seconds.</summary>
    public void ScheduleNotification(string notificationID, int timeInSeconds, string profile)
    {
        if (!IsReady() || GetNotificationByID(notificationID) is not { } n) return;
        ScheduleAfter(n, notificationID, timeInSeconds, profile);
    }

    /// <summary>Schedules a record at a local date and time.</summary>
    public void ScheduleNotification(string notificationID, DateTime dateTime, string profile)
    {
        if (!IsReady() || GetNotificationByID(notificationID) is not { } n) return;
        Scheduler.ScheduleAt(n.id, n.title, n.message, profile, dateTime);
        // The invariant culture keeps the logged date in one format whatever the device's
        // language.
        Log.Info("Scheduled a notification with id " + notificationID + " (" + n.id + ")  to show on " + dateTime.ToString(CultureInfo.InvariantCulture));
    }

    private static void ScheduleAfter(QelNotification n, string key, int seconds, string profile)
    {
        // A negative delay becomes zero: -5 gives 0 seconds, while 90 gives a minute and a half.
        Scheduler.ScheduleAfter(n.id, n.title, n.message, profile, TimeSpan.FromSeconds(Math.Max(0, seconds)));
        Log.Info("Scheduled a notification with id " + key + " (" + n.id + ")  to show " + seconds + " seconds from now.");
    }

    /// <summary>Posts a record at once.</summary>
    public void ShowNotificationDebug(string notificationID, string profile)
    {
        if (!IsReady() || GetNotificationByID(notificationID) is not { } n) return;
        Scheduler.PostNow(n.id, n.title, n.message, profile);
        Log.Info("Showing a notification with id " + notificationID + " (" + n.id + ") ");
    }

    /// <summary>Whether a notification with this id is waiting.</summary>
    public bool IsAlreadyScheduled(int id)
    {
        // Takes the numeric id, which is the record's list index, not its text key.
        bool found = Scheduler.Scheduled.Any(n => n.Id == id);
        Log.Info("<color=yellow>Notification with id " + id + (found ? " has already been scheduled!</color>" : " has not been scheduled yet!</color>"));
        return found;
    }

    /// <summary>The player's answer to the notification question.</summary>
    public void AllowNotificationsOnIOS(bool allowState)
    {
        Prefs.SetInt(PermissionAskedKey, 1);
        if (allowState)
        {
            Log.Info("Notifications were allowed on iOS!");
            Prefs.SetInt(AllowedKey, 1);
            // Must come after both keys are written, because it reads them back and starts the
            // scheduler only when both are 1.
            IOSInitialize();
        }
        else
        {
            Log.Info("Notifications were denied on iOS!");
            Prefs.SetInt(AllowedKey, 0);
        }
    }

    /// <summary>Starts the scheduler again once the player has allowed notifications.</summary>
    public void IOSInitialize()
    {
        if (Prefs.GetInt(PermissionAskedKey) != 1)
        {
            Log.Info("Notification consent <color=red>has not been asked.</color>");
            return;
        }
        Log.Info("Notification consent <color=green>has been asked.</color>");
        if (Prefs.GetInt(AllowedKey) != 1)
        {
            Log.Info("iOS Notifications are <color=red>denied!</color>");
            return;
        }
        Log.Info("iOS Notifications are <color=green>allowed!</color>");
        InitializeUTN();
    }

    public bool PermissionAsked() => Prefs.GetInt(PermissionAskedKey) == 1;
    public bool NotificationPermissionAsked() => Prefs.GetInt(PermissionAskedKey) == 1;
    public bool NotificationsAllowed() => Prefs.GetInt(AllowedKey) == 1;
}
