/*
 * Shows the live state of the game's services as text while its panel is open, and offers methods
 * that act on those services. Update handles the toggle key and, while the panel is active, calls
 * Refresh about four times a second. The action methods do not redraw, so their effect shows at
 * the next refresh. State is read afresh from ServiceHub.Current and the scene's manager
 * instances; only the refresh countdown is kept here.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.UI;
using Qel.Game.App.Audio;
using Qel.Services;
using Qel.Services.Analytics;
using Qel.Services.Store;

namespace Qel.Game.App.UI;

/// <summary>The debug builds' services panel (F9): buy packs through the stand-in store, move the embedded server's time, see notifications, sign-in, mutes and analytics.</summary>
public sealed class ServicesPanel : Behaviour
{
    /// <summary>The key that opens and closes the panel.</summary>
    public const Key ToggleKey = Key.F9;

    /// <summary>Analytics lines shown.</summary>
    public const int AnalyticsLines = 4;

    public GameObject? panel;
    public Text? statusText;
    public Text? analyticsText;

    /// <summary>
    /// Unscaled seconds until the next rewrite. It starts at 0, so the first open frame refreshes
    /// at once, and it stands still while the panel is closed.
    /// </summary>
    private float _refresh;

    protected override void Awake()
    {
        if (!AppBuild.IsDebug)
        {
            // Removes the whole object, not just this component, so other builds have neither the
            // panel nor its key.
            Destroy(GameObject);
            return;
        }
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        // Must come before the closed-panel return below, or the key could close the panel but
        // never open it.
        if (Input.GetKeyDown(ToggleKey) && panel is not null) panel.SetActive(!panel.ActiveSelf);
        if (panel is null || !panel.ActiveSelf) return;
        _refresh -= Time.UnscaledDeltaTime;
        if (_refresh > 0f) return;
        // Set, not added to, so one long frame causes a single refresh instead of several in a
        // row.
        _refresh = 0.25f;
        Refresh();
    }

    /// <summary>Rewrites the panel's texts from the services' state.</summary>
    public void Refresh()
    {
        var hub = ServiceHub.Current;
        var s = new StringBuilder();
        s.Append("Diamonds: ").Append(Prefs.GetInt(SaveKeys.Diamonds).ToString(CultureInfo.InvariantCulture))
         .Append("    Store: ").Append(hub.Store.State).Append('\n');
        var time = TimeManager.instance;
        // A stamp of 0 or less counts as no time received yet; otherwise it is Unix seconds shown
        // in UTC, so 3600 reads 1970-01-01 01:00:00 UTC.
        s.Append("Server time: ").Append(time is null ? "no time manager in this scene" :
            time._stamp > 0 ? DateTimeOffset.FromUnixTimeSeconds(time._stamp).ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture) : "none yet")
         .Append("    ready: ").Append(time?._responseGet == true ? "yes" : "no");
        // Shown only when the embedded clock exists; an offset of 90 minutes reads "moved +1.5 h".
        if (hub.EmbeddedTimeClock is { } clock) s.Append("    moved +").Append(clock.Offset.TotalHours.ToString("0.#", CultureInfo.InvariantCulture)).Append(" h");
        s.Append('\n');
        var scheduled = hub.Notifications.Scheduled;
        // Fire times are converted to local time, unlike the server time above, which is UTC.
        s.Append("Notifications: ").Append(scheduled.Count == 0 ? "none scheduled" : string.Join(", ", scheduled.Select(n =>
            n.Id.ToString(CultureInfo.InvariantCulture) + " at " + n.FireTimeUtc.ToLocalTime().ToString("MM-dd HH:mm", CultureInfo.InvariantCulture)))).Append('\n');
        s.Append("Signed in: ").Append(hub.SignIn.IsAuthenticated ? "yes, as " + hub.SignIn.UserName : "no").Append('\n');
        var audio = AudioManager.Instance;
        // Without an audio manager the comparison with true is false, so both read "no".
        s.Append("Music muted: ").Append(audio?.musicMuted == true ? "yes" : "no").Append("    Sound muted: ").Append(audio?.soundMuted == true ? "yes" : "no");
        statusText?.SetPlainText(s.ToString());
        // Only this analytics type has a local file to read back; with another, the text stays as
        // it was.
        if (analyticsText is not null && hub.Analytics is JsonLinesAnalytics local)
            analyticsText.SetPlainText(string.Join("\n", local.File.Tail(AnalyticsLines).Select(Summary)));
    }

    // One event line as "name: parameter value, ...", cut to one row.
    private static string Summary(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            // Evaluated lazily: a missing name or value throws in the Join below, still inside the
            // try and before the document is disposed.
            var parameters = root.GetProperty("parameters").EnumerateArray()
                .Select(p => p.GetProperty("name").GetString() + " " + p.GetProperty("value").ToString());
            var text = root.GetProperty("event").GetString() + ": " + string.Join(", ", parameters);
            return text.Length > 90 ? text[..90] + "…" : text;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // A line that is not JSON, or lacks the expected shape, is shown raw with the same
            // 90-character cut.
            return line.Length > 90 ? line[..90] + "…" : line;
        }
    }

    public void BuyPack1() => BuyPack(1);
    public void BuyPack2() => BuyPack(2);
    public void BuyPack3() => BuyPack(3);
    public void BuyPack4() => BuyPack(4);
    public void BuyPack5() => BuyPack(5);
    public void BuyPack6() => BuyPack(6);

    // Through the menu's store component when there is one, else straight to the store.
    private static void BuyPack(int tier)
    {
        if (IAPManager.instance is { } menu)
        {
            // The last arm takes tier 6 and any other number; the callers here pass only 1 to 6.
            Action buy = tier switch
            {
                1 => menu.BuyDiamondsTier1,
                2 => menu.BuyDiamondsTier2,
                3 => menu.BuyDiamondsTier3,
                4 => menu.BuyDiamondsTier4,
                5 => menu.BuyDiamondsTier5,
                _ => menu.BuyDiamondsTier6,
            };
            buy();
            return;
        }
        var store = ServiceHub.Current.Store;
        if (store.State != StoreState.Ready)
        {
            // The request is not remembered: this press only starts the store, and the player must
            // press again once it is ready.
            store.Initialize(StorePurchaseListener.Instance);
            Log.Info("The store is starting; buy again in a moment.");
            return;
        }
        // Tiers count from 1 and the array from 0, so tier 1 buys Ids[0].
        store.InitiatePurchase(DiamondPacks.Ids[tier - 1]);
    }

    public void ServerTimePlusHour() => MoveServerTime(TimeSpan.FromHours(1));
    public void ServerTimePlusDay() => MoveServerTime(TimeSpan.FromDays(1));

    private static void MoveServerTime(TimeSpan by)
    {
        if (ServiceHub.Current.EmbeddedTimeClock is not { } clock)
        {
            Log.Info("Only the embedded time server's clock can be moved.");
            return;
        }
        clock.Advance(by);
        // Asked after the clock has moved, so the new request can pick up the changed time.
        TimeManager.instance?.UpdateNetTime();
    }

    public void AskServerTime() => TimeManager.instance?.UpdateNetTime();

    /// <summary>Schedules the daily reminder ten seconds ahead, to see a notification fall due.</summary>
    public void RemindSoon() => NotificationManager.instance?.ScheduleNotification(NotificationManager.dailyRewardID, 10, NotificationManager.dailyProfile);

    public void SignIn() => SocialManager.instance?.AttemptLogin();
    public void SignOut() => SocialManager.instance?.AttemptLogOff();

    public void ToggleMusic()
    {
        if (AudioManager.Instance is { } audio) audio.MuteMusic(!audio.musicMuted);
    }

    public void ToggleSound()
    {
        if (AudioManager.Instance is { } audio) audio.MuteSounds(!audio.soundMuted);
    }

    public void Close() => panel?.SetActive(false);
}
