/*
 * Checks the local notification scheduler against a clock that the tests move by hand, so none
 * waits for real time. Schedulers read _now through a delegate; a test advances the field and
 * calls Tick to show what has fallen due. Opening another scheduler on the same folder plays the
 * part of a restart, because the schedule is kept in a file there.
 */
using Qel.Services.Notifications;

namespace Qel.Services.Tests;

public sealed class NotificationSchedulerTests
{
    private readonly string _folder = TestSetup.NewDataFolder();
    private DateTime _now = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private LocalNotificationScheduler Open(List<LocalNotification> shown)
    {
        var scheduler = new LocalNotificationScheduler(_folder, () => _now);
        // Subscribed before Initialize, so a notification shown during start-up would be recorded
        // too.
        scheduler.Shown += shown.Add;
        scheduler.Initialize(false, 0, false);
        return scheduler;
    }

    [Fact]
    public void Nothing_is_scheduled_before_the_scheduler_is_initialised()
    {
        var scheduler = new LocalNotificationScheduler(_folder, () => _now);
        scheduler.ScheduleAfter(0, "Quellmar", "Hi", "qeldaily", TimeSpan.FromSeconds(5));
        Assert.False(scheduler.IsInitialized);
        Assert.Empty(scheduler.Scheduled);
    }

    [Fact]
    public void A_due_notification_shows_once_and_rescheduling_an_id_replaces_it()
    {
        var shown = new List<LocalNotification>();
        var scheduler = Open(shown);
        scheduler.ScheduleAfter(0, "Quellmar", "first", "qeldaily", TimeSpan.FromSeconds(60));
        scheduler.ScheduleAfter(0, "Quellmar", "second", "qeldaily", TimeSpan.FromSeconds(120));
        Assert.Single(scheduler.Scheduled);
        // 119 seconds is past the first due time of 60 but short of the replacement's 120, so an
        // empty list proves the first is gone.
        _now = _now.AddSeconds(119);
        scheduler.Tick();
        Assert.Empty(shown);
        // At exactly 120 seconds it is due; the second Tick must not show it again.
        _now = _now.AddSeconds(1);
        scheduler.Tick();
        scheduler.Tick();
        Assert.Equal("second", Assert.Single(shown).Message);
        Assert.Empty(scheduler.Scheduled);
    }

    [Fact]
    public void The_schedule_survives_a_restart_and_what_fell_due_while_closed_shows_once_at_the_next_start()
    {
        var shown = new List<LocalNotification>();
        var before = Open(shown);
        before.ScheduleAt(3, "Quellmar", "later", "qeldaily", _now.AddDays(2));
        before.ScheduleAfter(4, "Quellmar", "soon", "qeldaily", TimeSpan.FromHours(1));

        // Five hours pass the one-hour notification but not the two-day one.
        _now = _now.AddHours(5);
        var after = Open(shown);
        Assert.Equal([3, 4], after.Scheduled.Select(n => n.Id).Order());
        after.Tick();
        Assert.Equal("soon", Assert.Single(shown).Message);

        // The list is shared by all three schedulers, so a single entry shows that the removal was
        // saved.
        var third = Open(shown);
        third.Tick();
        Assert.Single(shown);
        Assert.Equal(3, Assert.Single(third.Scheduled).Id);
    }

    [Fact]
    public void An_unreadable_schedule_is_moved_aside_and_the_scheduler_starts_empty()
    {
        ExpectLog("The notification schedule file could not be read");
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, LocalNotificationScheduler.FileName), "{ not json");
        var scheduler = Open(new List<LocalNotification>());
        Assert.Empty(scheduler.Scheduled);
        Assert.Single(Directory.GetFiles(_folder, LocalNotificationScheduler.FileName + ".bad-*"));
    }
}
