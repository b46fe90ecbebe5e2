/*
 * Checks which attribution milestones are sent for matches, play time, upgrades and adverts, and
 * what is stored along the way. Each test calls Start, which prepares the install date, settings
 * and a fixed clock before the manager wakes, then calls the tracking methods and compares the
 * fake's event names with the saved counters. Debug mode is off by default here because a debug
 * build sends nothing.
 */
using System.Globalization;
using Qel.Engine;
using Qel.Game.App;
using Qel.Game.Tests.Support;
using Qel.Services;

namespace Qel.Game.Tests.App;

public sealed class AppsFlyerManagerTests : IDisposable
{
    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-attribution-tests", Guid.NewGuid().ToString("N"))) { RethrowErrors = true };
    private readonly FakeAttribution _sent = new();
    private AppsFlyerManager _manager = null!;
    /// <summary>
    /// A fixed date keeps the day counts independent of when the tests run.
    /// </summary>
    private static readonly DateTime Today = new(2026, 6, 10, 15, 0, 0);

    public AppsFlyerManagerTests()
    {
        _world.MakeCurrent();
        _world.GetSystem<ServiceHub>().Attribution = _sent;
        AppBuild.IsDebug = false;
    }

    public void Dispose() => _world.Dispose();

    private void Start(string? installDate = null)
    {
        if (installDate is not null) Prefs.SetString(SaveKeys.InstallDate, installDate);
        var go = new GameObject("AppsFlyerManager");
        // The object stays inactive while the component is added, so the settings and clock are in
        // place before it is activated.
        go.SetActive(false);
        _manager = go.AddComponent<AppsFlyerManager>();
        _manager.appsflyerSettings = new AppsFlyerSettings { matchesPlayed = [1, 5, 10], hoursPlayed = [1, 2, 5], heroesUpgraded = [1, 5], adsWatched = [1, 5] };
        _manager.Today = () => Today;
        go.SetActive(true);
        _world.StepFrames(1);
        _world.MakeCurrent();
    }

    private IEnumerable<string> Names => _sent.Events.Select(e => e.Name);

    [Fact]
    public void Matches_one_five_and_ten_send_their_milestones_and_the_others_only_count()
    {
        Start();
        for (int i = 0; i < 11; i++) _manager.TrackMatchCount();
        // Eleven calls yield three events, one for each entry in matchesPlayed, while the stored
        // counter reaches 11.
        Assert.Equal(["af_1_matches_played", "af_5_matches_played", "af_10_matches_played"], Names);
        Assert.Equal("5", _sent.Events[1].Values["af_match_count"]);
        Assert.Equal(11, Prefs.GetInt(AppsFlyerManager.MatchesPlayedKey));
    }

    [Fact]
    public void A_session_from_3500_to_7300_seconds_sends_both_hour_milestones()
    {
        Start(Today.ToString("O", CultureInfo.InvariantCulture));
        Prefs.SetInt(SaveKeys.Playtime, 3500);
        _manager.TrackPlayTime(3800f);
        // 3500 + 3800 = 7300 seconds passes both 3600 and 7200 in a single call, so each crossed
        // hour must be reported and not just the highest.
        Assert.Equal(["af_playtime_1h", "af_playtime_2h"], Names);
        Assert.Equal(7300, Prefs.GetInt(SaveKeys.Playtime));
    }

    [Fact]
    public void A_debug_build_counts_and_stores_but_sends_nothing()
    {
        AppBuild.IsDebug = true;
        Start();
        _manager.TrackMatchCount();
        _manager.TrackUpgradeCount();
        _manager.TrackShownAd("completed", "DailyOffer");
        Assert.Empty(_sent.Events);
        // The counters still move in a debug build; only the sending is held back.
        Assert.Equal(1, Prefs.GetInt(AppsFlyerManager.MatchesPlayedKey));
        Assert.Equal(1, Prefs.GetInt(AppsFlyerManager.HeroUpgradedKey));
        Assert.Equal(1, Prefs.GetInt(AppsFlyerManager.AdsWatchedKey));
    }

    [Theory]
    [InlineData(2, 1, "")]
    [InlineData(3, 1, "af_d3_playtime_1h")]
    [InlineData(7, 2, "af_d3_playtime_2h af_d7_playtime_2h")]
    [InlineData(9, 0, "")]
    public void Day_reports_need_three_or_seven_days_and_an_hour_milestone(int daysAgo, int hours, string sent)
    {
        Start(Today.AddDays(-daysAgo).ToString("O", CultureInfo.InvariantCulture));
        // Called twice on purpose: the second call must add nothing, since each day report goes
        // out once. At seven days with two hours, the first call sends both the d3 and the d7
        // report.
        _manager.TrackD3D7(hours);
        _manager.TrackD3D7(hours);
        Assert.Equal(sent, string.Join(" ", Names));
    }

    [Fact]
    public void An_install_date_that_does_not_parse_skips_the_day_reports()
    {
        Start("the day I installed it");
        _manager.TrackD3D7(5);
        Assert.Empty(_sent.Events);
        // The day-three mark stays unset, so the skipped report is not recorded as sent.
        Assert.Equal(0, Prefs.GetInt(AppsFlyerManager.D3TrackedKey));
    }

    [Fact]
    public void A_negative_stored_play_time_counts_as_nothing()
    {
        Start(Today.ToString("O", CultureInfo.InvariantCulture));
        Prefs.SetInt(SaveKeys.Playtime, -100000);
        _manager.TrackPlayTime(3600.4f);
        // The stored -100000 is treated as 0 and the fraction is dropped, giving 3600, which just
        // reaches the one-hour milestone.
        Assert.Equal(3600, Prefs.GetInt(SaveKeys.Playtime));
        Assert.Equal(["af_playtime_1h"], Names);
    }
}
