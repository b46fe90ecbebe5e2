/*
 * Tests how NotificationManager turns its records into reminders on a LocalNotificationScheduler.
 * The constructor prepares the manager on an inactive object, and a test calls Wake when it needs
 * the scheduler running; tests that leave it out check the state before that. Time for the
 * scheduler comes from the _now field, so a test makes a reminder due by changing the field and
 * then stepping the world.
 */
using Qel.Engine;
using Qel.Game.App;
using Qel.Services;
using Qel.Services.Notifications;

namespace Qel.Game.Tests.App;

public sealed class NotificationManagerTests : IDisposable
{
    private readonly TestWorld _test = new();
    /// <summary>
    /// The scheduler's clock lambda reads this field on each call, so assigning a later time moves
    /// the clock at once.
    /// </summary>
    private DateTime _now = new(2026, 7, 1, 8, 0, 0, DateTimeKind.Utc);
    private readonly NotificationManager _manager;
    private readonly LocalNotificationScheduler _scheduler;

    public NotificationManagerTests()
    {
        _scheduler = new LocalNotificationScheduler(_test.World.DataDirectory, () => _now);
        _test.World.GetSystem<ServiceHub>().Notifications = _scheduler;
        var go = new GameObject("NotificationManager");
        // The object is inactive before the component is added, so the manager does not wake until
        // its records are set.
        go.SetActive(false);
        _manager = go.AddComponent<NotificationManager>();
        _manager.notifications =
        [
            new QelNotification { notificationID = "OTHER", message = "other" },
            new QelNotification { notificationID = NotificationManager.dailyRewardID, message = "Your daily reward is waiting", defaultDelayInSeconds = 86400 },
        ];
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Activating wakes the manager, and the step gives it a frame to get the scheduler ready.
    /// </summary>
    private void Wake()
    {
        _manager.GameObject.SetActive(true);
        _test.Step();
    }

    [Fact]
    public void Claiming_the_daily_deal_schedules_the_reminder_a_day_ahead_under_the_daily_profile()
    {
        Wake();
        // Without a delay argument the record's default applies: 86400 seconds is 24 hours, so the
        // reminder fires at the same time on the next day. The scheduled id 1 equals the record's
        // index in the list, and index 0 stays unscheduled.
        _manager.ScheduleNotification(NotificationManager.dailyRewardID, NotificationManager.dailyProfile);
        var scheduled = Assert.Single(_scheduler.Scheduled);
        Assert.Equal((1, "qeldaily", "Quellmar"), (scheduled.Id, scheduled.Profile, scheduled.Title));
        Assert.Equal(_now.AddSeconds(86400), scheduled.FireTimeUtc);
        Assert.True(_manager.IsAlreadyScheduled(1));
        Assert.False(_manager.IsAlreadyScheduled(0));
    }

    [Fact]
    public void A_key_no_record_has_is_logged_and_schedules_nothing()
    {
        Wake();
        ExpectLog("Couldn't find Notification with ID: NOPE");
        _manager.ScheduleNotification("NOPE", 10, NotificationManager.dailyProfile);
        Assert.Empty(_scheduler.Scheduled);
    }

    [Fact]
    public void Before_the_scheduler_is_ready_nothing_is_scheduled_or_posted()
    {
        var shown = new List<LocalNotification>();
        _scheduler.Shown += shown.Add;
        // Wake was not called, so the scheduler is not ready. Both calls must return quietly
        // instead of queueing work for later.
        _manager.ScheduleNotification(NotificationManager.dailyRewardID, NotificationManager.dailyProfile);
        _manager.ShowNotificationDebug(NotificationManager.dailyRewardID, NotificationManager.dailyProfile);
        Assert.False(_manager.IsReady());
        Assert.Empty(_scheduler.Scheduled);
        Assert.Empty(shown);
    }

    [Fact]
    public void Denying_notifications_stores_the_answer_and_allowing_starts_the_scheduler()
    {
        _manager.AllowNotificationsOnIOS(false);
        // Asked and allowed are separate answers: a refusal counts as asked, and the scheduler
        // stays uninitialised until permission is given.
        Assert.True(_manager.PermissionAsked());
        Assert.False(_manager.NotificationsAllowed());
        Assert.False(_scheduler.IsInitialized);
        _manager.AllowNotificationsOnIOS(true);
        Assert.True(_manager.NotificationsAllowed());
        Assert.True(_scheduler.IsInitialized);
    }

    [Fact]
    public void A_due_reminder_shows_as_a_toast_once()
    {
        Wake();
        var shown = new List<LocalNotification>();
        _scheduler.Shown += shown.Add;
        _manager.ScheduleNotification(NotificationManager.dailyRewardID, 60, NotificationManager.dailyProfile);
        // One second past the 60-second delay makes the reminder due. Three steps follow so that a
        // toast repeated on a later frame would fail Assert.Single.
        _now = _now.AddSeconds(61);
        _test.Step(3);
        Assert.Equal("Your daily reward is waiting", Assert.Single(shown).Message);
    }
}
