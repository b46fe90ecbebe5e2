/*
 * Holds waiting notifications in memory and writes the whole list to a JSON file after each
 * change. Initialize loads that file once; before then, scheduling and Tick do nothing. ServiceHub
 * polls Tick every EarlyUpdate, which takes due entries off the list, saves, and then raises Shown
 * for each. PostNow skips the list and the file.
 */
using System.Globalization;
using Qel.Engine;

namespace Qel.Services.Notifications;

/// <summary>The stand-in scheduler: the schedule lives in "notifications.json"; a due notification shows once, also when it fell due while the game was closed.</summary>
public sealed class LocalNotificationScheduler : INotificationScheduler
{
    /// <summary>File name in the data folder.</summary>
    public const string FileName = "notifications.json";

    private readonly Func<DateTime> _utcNow;
    private List<LocalNotification> _scheduled = new();

    public LocalNotificationScheduler(string dataDirectory, Func<DateTime>? utcNow = null)
    {
        File = new DataFolderFile<Schedule>(Path.Combine(dataDirectory, FileName), "notification schedule");
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>The schedule file.</summary>
    public DataFolderFile<Schedule> File { get; }

    public bool IsInitialized { get; private set; }
    public IReadOnlyList<LocalNotification> Scheduled => _scheduled;
    public event Action<LocalNotification>? Shown;

    public void Initialize(bool handleReceivedNotifications, int startId, bool incrementalId)
    {
        // Only the first call reads the file, so a repeated call keeps the list in memory. Entries
        // with an unparsable date are left out here and disappear from the file at the next save.
        // The three arguments have no effect.
        if (!IsInitialized) _scheduled = File.Read().Entries.Where(e => e.Valid).Select(e => e.ToNotification()).ToList();
        IsInitialized = true;
    }

    public void ScheduleAfter(int id, string title, string message, string profile, TimeSpan delay) =>
        Add(new LocalNotification(id, title, message, profile, _utcNow() + delay));

    /// <summary>
    /// A time of unspecified kind is converted as local time: 12:00 on a device at UTC+2 is stored
    /// as 10:00 UTC.
    /// </summary>
    public void ScheduleAt(int id, string title, string message, string profile, DateTime when) =>
        Add(new LocalNotification(id, title, message, profile, when.Kind == DateTimeKind.Utc ? when : when.ToUniversalTime()));

    public void PostNow(int id, string title, string message, string profile) =>
        Show(new LocalNotification(id, title, message, profile, _utcNow()));

    public void Tick()
    {
        if (!IsInitialized || _scheduled.Count == 0) return;
        var now = _utcNow();
        // The array must be built before the removal below, since a lazy query would then find
        // nothing. Both use the same now, so exactly the entries removed are shown, oldest first.
        var due = _scheduled.Where(n => n.FireTimeUtc <= now).OrderBy(n => n.FireTimeUtc).ToArray();
        if (due.Length == 0) return;
        _scheduled.RemoveAll(n => n.FireTimeUtc <= now);
        // Saving before showing keeps an entry from coming back after a restart if a handler
        // throws, and lets a handler schedule the same id again.
        Save();
        foreach (var n in due) Show(n);
    }

    private void Add(LocalNotification notification)
    {
        if (!IsInitialized) return;
        _scheduled.RemoveAll(n => n.Id == notification.Id);
        _scheduled.Add(notification);
        Save();
    }

    private void Show(LocalNotification notification)
    {
        Log.Info($"Notification: {notification.Title}: {notification.Message}");
        Shown?.Invoke(notification);
    }

    private void Save()
    {
        // After a failed write the list in memory stays valid, and the next successful save writes
        // all of it.
        try { File.Write(new Schedule { Entries = _scheduled.Select(Entry.From).ToList() }); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The notification schedule could not be saved ({e.GetType().Name}).");
        }
    }

    /// <summary>The stored schedule.</summary>
    public sealed class Schedule
    {
        public List<Entry> Entries { get; set; } = new();
    }

    /// <summary>One stored notification; the date is kept in the invariant round-trip form.</summary>
    public sealed class Entry
    {
        public int Id { get; set; }
        public string Title { get; set; } = "";
        public string Message { get; set; } = "";
        public string Profile { get; set; } = "";
        public string FireTimeUtc { get; set; } = "";

        internal bool Valid => DateTime.TryParse(FireTimeUtc, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _);

        /// <summary>
        /// Call only when Valid is true, as Parse throws on text that TryParse rejects. The null
        /// checks cover explicit nulls in the JSON.
        /// </summary>
        internal LocalNotification ToNotification() => new(Id, Title ?? "", Message ?? "", Profile ?? "",
            DateTime.Parse(FireTimeUtc, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime());

        internal static Entry From(LocalNotification n) => new()
        {
            Id = n.Id,
            Title = n.Title,
            Message = n.Message,
            Profile = n.Profile,
            FireTimeUtc = n.FireTimeUtc.ToString("O", CultureInfo.InvariantCulture),
        };
    }
}
