/*
 * Counts matches, ads, upgrades and play time in Prefs and reports them to the attribution service
 * when a counter reaches a milestone listed in AppsFlyerSettings. Awake claims the live slot and
 * loads the milestones; Start reads the install date and opens the service. The Track methods
 * build an event name and string values and send them through TrackEvent, which skips the send in
 * debug builds. TrackPlayTime also runs TrackD3D7, which depends on the install date read in Start
 * and on two stored flags.
 */
using System.Globalization;
using Qel.Engine;
using Qel.Services;
using Qel.Services.Attribution;

namespace Qel.Game.App;

/// <summary>Reports install-attribution milestones: matches, ads, upgrades and hours played, and the day-3 and day-7 play time.</summary>
public sealed class AppsFlyerManager : Behaviour
{
    private static readonly WorldLocal<AppsFlyerManager> Current = new();

    /// <summary>The live manager, or null.</summary>
    public static AppsFlyerManager? instance => Current.LiveValue();

    /// <summary>
    /// These five strings are the keys of stored progress. Renaming one makes existing players
    /// start again from an empty counter or an unset flag, so milestones could be reported twice.
    /// </summary>
    public const string MatchesPlayedKey = "matches_played";
    public const string AdsWatchedKey = "ads_watched";
    public const string HeroUpgradedKey = "hero_upgraded";
    public const string D3TrackedKey = "d3_playtime_tracked";
    public const string D7TrackedKey = "d7_playtime_tracked";

    /// <summary>Name of the object that receives the service's callbacks.</summary>
    public const string CallbackObjectName = "AppsFlyerManager";

    public AppsFlyerSettings? appsflyerSettings;
    public bool enableAppsFlyer = true;
    public bool appsflyerDebug = true;
    public string savedInstallDate = "";

    /// <summary>Today's date; tests move it.</summary>
    public Func<DateTime> Today = () => DateTime.Now;

    protected override void Awake()
    {
        // An instance whose claim is refused stops before loading settings.
        if (!Current.ClaimKept(this)) return;
        // Settings assigned beforehand are kept. If the asset cannot be loaded, the lists are
        // empty and no milestone is ever reached, but counting goes on.
        appsflyerSettings ??= DataAssets.Load<AppsFlyerSettings>(AppsFlyerSettings.Path) ?? new AppsFlyerSettings();
    }

    protected override void Start()
    {
        // The fallback is kept in memory only and not written to Prefs. With it the install counts
        // as today, so the day reports are not yet due.
        savedInstallDate = Prefs.HasKey(SaveKeys.InstallDate)
            ? Prefs.GetString(SaveKeys.InstallDate)
            : DateTime.Now.ToString("O", CultureInfo.InvariantCulture);
        if (!enableAppsFlyer) return;
        Log.Info("Activating install attribution");
        var settings = ServiceHub.Current.Settings;
        ServiceHub.Current.Attribution.Start(settings.AttributionDevKey, settings.AttributionAppId, appsflyerDebug, CallbackObjectName);
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if this instance holds it, so destroying a refused duplicate leaves
        // the live manager registered.
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Sends an event in release behaviour; debug builds only say it was skipped.</summary>
    public static void TrackEvent(string eventName, Dictionary<string, string> eventValues)
    {
        // Only the send is skipped. The callers still advance their counters and set their flags
        // in a debug build.
        if (AppBuild.IsDebug)
        {
            Log.Info($"<color=magenta>Attribution event {eventName} skipped in a debug build.</color>");
            return;
        }
        ServiceHub.Current.Attribution.TrackEvent(eventName, eventValues);
    }

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// A negative stored value counts as 0, so the next count is 1.
    /// </summary>
    private static int Counter(string key) => Math.Max(0, Prefs.GetInt(key));
    /// <summary>
    /// Gives the Track methods an empty settings object if Awake has not filled the field, so they
    /// need no null check.
    /// </summary>
    private AppsFlyerSettings Settings => appsflyerSettings ??= new AppsFlyerSettings();

    public void TrackTutorialCompleted(int time) =>
        TrackEvent("af_tutorial_completed", new() { ["af_tutorial_completion"] = N(time) });

    public void TrackStoreEntered(string? source)
    {
        Log.Info($"Store entered from {source ?? ""}");
        TrackEvent("store_entered", new() { ["store_enter"] = source ?? "" });
    }

    public void TrackPurchaseMade(double revenue, string currency, string contentID)
    {
        Log.Info($"Purchase made: {contentID} for {revenue.ToString(CultureInfo.InvariantCulture)} {currency}");
        // Values are strings, so revenue is written in the invariant culture: 4.99 stays "4.99" on
        // a device that uses a decimal comma. The quantity is fixed at one per call.
        TrackEvent("af_purchase", new()
        {
            ["af_revenue"] = revenue.ToString(CultureInfo.InvariantCulture),
            ["af_content_id"] = contentID,
            ["af_currency"] = currency,
            ["af_quantity"] = "1",
        });
    }

    public void TrackShare() => TrackEvent("af_share", new() { ["af_description"] = "shareEvent" });

    public void TrackShownAd(string result, string placement)
    {
        int n = Counter(AdsWatchedKey) + 1;
        // The count must equal a listed value exactly. With 5 and 10 listed, the fifth ad sends
        // af_5_ads_watched and the sixth sends nothing.
        if (Settings.adsWatched.Contains(n))
        {
            Log.Info($"Tracking watched ads, count {n}");
            TrackEvent($"af_{n}_ads_watched", new() { ["result"] = result, ["placement"] = placement });
        }
        Prefs.SetInt(AdsWatchedKey, n);
    }

    public void TrackLevelReached(int level, int score) =>
        TrackEvent("af_level_achieved", new() { ["af_level"] = N(level), ["af_score"] = N(score) });

    public void TrackMatchCount()
    {
        int n = Counter(MatchesPlayedKey) + 1;
        // Stored before the milestone test, because the early return below would otherwise lose
        // the counts between milestones.
        Prefs.SetInt(MatchesPlayedKey, n);
        Log.Info($"<color=yellow>Tracking played matches, current count: {n}.</color>");
        if (!Settings.matchesPlayed.Contains(n)) return;
        Log.Info($"<color=yellow>Logging {n} played matches.</color>");
        TrackEvent($"af_{n}_matches_played", new() { ["af_match_count"] = N(n) });
    }

    public void TrackUpgradeCount()
    {
        int n = Counter(HeroUpgradedKey) + 1;
        Prefs.SetInt(HeroUpgradedKey, n);
        Log.Info($"<color=yellow>Tracking upgrades, current count: {n}.</color>");
        if (!Settings.heroesUpgraded.Contains(n)) return;
        Log.Info($"<color=yellow>Logging {n} upgrades.</color>");
        TrackEvent($"af_heroes_upgraded_{n}", new() { ["af_upgrade_count"] = N(n) });
    }

    /// <summary>Adds a session to the stored play time and reports the hour milestones it passes.</summary>
    public void TrackPlayTime(float playTime)
    {
        int old = Counter(SaveKeys.Playtime);
        // Rounds to whole seconds, halves upwards, and treats a negative session as 0.
        int added = (int)Math.Max(0, Math.Round(playTime, MidpointRounding.AwayFromZero));
        int now = old + added;
        // Whole hours, rounded down. With 3500 s stored, a session of 149.5 s adds 150 and gives
        // 3650 s, so the hours go from 0 to 1 and a listed 1 is reported. A long session can pass
        // several milestones, and each gets its own event.
        int oldHours = old / 3600, newHours = now / 3600;
        Log.Info($"<color=yellow>Old playtime was {old}s ({oldHours}h), new playtime is {now}s ({newHours}h)</color>");
        if (oldHours < newHours)
            foreach (var h in Settings.PlaytimesReached(oldHours, newHours))
                TrackEvent($"af_playtime_{h}h", new() { ["af_playtime"] = N(h) });
        // Takes hours, not seconds, and gets the new total directly, so it does not depend on the
        // store in the next step.
        TrackD3D7(newHours);
        Prefs.SetInt(SaveKeys.Playtime, now);
    }

    /// <summary>The day-3 and day-7 play-time reports, once each; skipped when the install date cannot be read.</summary>
    public void TrackD3D7(int currentPlaytime)
    {
        var installed = ApplicationSetup.ParseInstallDate(savedInstallDate);
        var today = Today();
        if (installed is null)
        {
            Log.Info($"Install date \"{savedInstallDate}\" could not be read; the day reports wait.");
            return;
        }
        // Compares calendar dates, not elapsed hours: installed late on the 1st and played early
        // on the 4th gives 3.
        int days = (today.Date - installed.Value.Date).Days;
        Log.Info($"Install date was {installed.Value.ToString(CultureInfo.InvariantCulture)}, current date is {today.ToString(CultureInfo.InvariantCulture)}, days since install {days}");
        int h = 0;
        foreach (var m in Settings.hoursPlayed)
        {
            // Stopping at the first larger value needs an ascending list. With 1, 3, 5 listed and
            // 4 hours played, h ends as 3.
            if (m > currentPlaytime) break;
            h = m;
        }
        // Below the first milestone neither flag is set, so a later call can still report.
        if (h == 0) return;
        // Means day 3 or later, not day 3 alone. A player first seen on day 10 gets both reports
        // in one call, with the same h.
        if (days > 2 && Prefs.GetInt(D3TrackedKey) == 0)
        {
            TrackEvent($"af_d3_playtime_{h}h", new() { ["af_d3_hours"] = N(h) });
            Log.Info($"Tracking D3 playtime: {h}h.");
            Prefs.SetInt(D3TrackedKey, 1);
        }
        if (days >= 7 && Prefs.GetInt(D7TrackedKey) == 0)
        {
            TrackEvent($"af_d7_playtime_{h}h", new() { ["af_d7_hours"] = N(h) });
            Log.Info($"Tracking D7 playtime: {h}h.");
            Prefs.SetInt(D7TrackedKey, 1);
        }
    }

    public void TrackFacebookLogin(bool status) => TrackEvent("af_facebook_login", new() { ["af_login"] = status ? "True" : "False" });
}
