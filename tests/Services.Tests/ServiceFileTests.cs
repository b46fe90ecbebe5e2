/*
 * Checks what the local analytics, attribution and settings classes write to disk, read back and
 * log. Each test takes a data folder from TestSetup and mostly compares files as text. Log sinks
 * and the content root are static state that outlives a test, so the tests that change them
 * restore them in a finally block.
 */
using Qel.Engine;
using Qel.Services.Analytics;
using Qel.Services.Attribution;

namespace Qel.Services.Tests;

public sealed class ServiceFileTests
{
    [Fact]
    public void Analytics_events_are_json_lines_with_time_name_and_typed_parameters_in_order()
    {
        var folder = TestSetup.NewDataFolder();
        // The UTC kind is what makes the expected time end in Z.
        var at = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        var analytics = new JsonLinesAnalytics(folder, () => at);
        // The value 1L must be tagged long and 1.5 double, so the expected text fixes the type
        // names as well as the values and their order.
        analytics.LogEvent("latency", [AnalyticsParameter.Of("average", 1.5), AnalyticsParameter.Of("region", "eu"), AnalyticsParameter.Of("isMaster", 1L)]);
        analytics.LogEvent("moba_scene_loaded", []);
        var lines = File.ReadAllLines(Path.Combine(folder, JsonLinesAnalytics.FileName));
        Assert.Equal(
            "{\"time\":\"2026-03-04T05:06:07.0000000Z\",\"event\":\"latency\",\"parameters\":[{\"name\":\"average\",\"type\":\"double\",\"value\":1.5},"
            + "{\"name\":\"region\",\"type\":\"string\",\"value\":\"eu\"},{\"name\":\"isMaster\",\"type\":\"long\",\"value\":1}]}", lines[0]);
        Assert.Equal("{\"time\":\"2026-03-04T05:06:07.0000000Z\",\"event\":\"moba_scene_loaded\",\"parameters\":[]}", lines[1]);
    }

    [Fact]
    public void An_event_file_rolls_over_to_one_older_copy()
    {
        // Each event is 36 characters plus a line break, so two fit into 100 bytes and a third
        // would not; ten events force several rollovers.
        var file = new JsonLinesFile(Path.Combine(TestSetup.NewDataFolder(), "x.jsonl")) { Limit = 100 };
        for (int i = 0; i < 10; i++) file.Append(json => { json.WriteStartObject(); json.WriteNumber("n", i); json.WriteString("pad", new string('x', 20)); json.WriteEndObject(); });
        Assert.True(new FileInfo(file.Path).Length <= 100);
        Assert.True(File.Exists(file.Path + ".1"));
        Assert.False(File.Exists(file.Path + ".2"));
        // The newest event must be in the current file, not in the older copy.
        Assert.Contains("\"n\":9", File.ReadAllText(file.Path));
    }

    [Fact]
    public void A_write_failure_drops_the_event_with_one_line()
    {
        var folder = TestSetup.NewDataFolder();
        Directory.CreateDirectory(folder);
        var blocked = Path.Combine(folder, "blocked");
        // A folder at the file's own path makes each write fail, whatever rights the test runs
        // with.
        Directory.CreateDirectory(blocked);
        var file = new JsonLinesFile(blocked); // a folder where the file should be
        var lines = new List<string>();
        // The sink can receive lines from other tests and threads, hence the filter on this path
        // and the lock.
        void Sink(LogLevel _, string line) { if (line.Contains(blocked)) lock (lines) lines.Add(line); }
        ExpectLog("events are dropped until it works again");
        Log.AddSink(Sink);
        try
        {
            file.Append(json => { json.WriteStartObject(); json.WriteEndObject(); });
            // The second failure in a row must add no further line.
            file.Append(json => { json.WriteStartObject(); json.WriteEndObject(); });
        }
        finally { Log.RemoveSink(Sink); }
        Assert.Single(lines);
    }

    /// <summary>
    /// The rows are a missing key, a missing app id, a key of 21 characters, one of 22 ending in a
    /// symbol, and a valid one of 22 letters and digits.
    /// </summary>
    [Theory]
    [InlineData(null, "com.nimbrelhaus.qel", false)]
    [InlineData("abcdefghijKLMNOPQRST12", null, false)]
    [InlineData("abcdefghijKLMNOPQRST1", "com.nimbrelhaus.qel", false)]
    [InlineData("abcdefghijKLMNOPQRST1!", "com.nimbrelhaus.qel", false)]
    [InlineData("abcdefghijKLMNOPQRST12", "com.nimbrelhaus.qel", true)]
    public void Attribution_starts_only_with_a_developer_key_of_22_letters_and_digits(string? key, string? appId, bool starts)
    {
        var folder = TestSetup.NewDataFolder();
        var attribution = new JsonLinesAttribution(folder);
        var lines = new List<string>();
        void Sink(LogLevel _, string line) => lines.Add(line);
        Log.AddSink(Sink);
        try
        {
            Assert.Equal(starts, attribution.Start(key, appId, false, "AppsFlyerManager"));
            // Starting again must not repeat the refusal line, which is expected exactly once
            // below.
            attribution.Start(key, appId, false, "AppsFlyerManager");
            attribution.TrackEvent("af_share", new Dictionary<string, string> { ["af_description"] = "shareEvent" });
        }
        finally { Log.RemoveSink(Sink); }
        var path = Path.Combine(folder, JsonLinesAttribution.FileName);
        // The event file exists only if the start succeeded, so TrackEvent before a start leaves
        // nothing behind.
        Assert.Equal(starts, File.Exists(path));
        // The developer key must not appear in the log, nor in the event file checked next.
        if (key is not null) Assert.DoesNotContain(lines, l => l.Contains(key));
        if (starts) Assert.DoesNotContain(key!, File.ReadAllText(path));
        else Assert.Single(lines, l => l.Contains("Attribution is not started"));
    }

    [Fact]
    public void The_data_folders_settings_lie_over_the_games_and_a_bad_file_is_skipped()
    {
        var folder = TestSetup.NewDataFolder();
        Directory.CreateDirectory(folder);
        var previous = Content.Root;
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "services"));
        // The text contains a // comment, which strict JSON refuses, so loading has to allow
        // comments.
        File.WriteAllText(Path.Combine(content, "services", "services.json"),
            "{ // ours\n \"TimeServerPin\": \"AB\", \"StoreProducts\": [ { \"Id\": \"a\", \"PriceText\": \"1 €\", \"Available\": true } ] }");
        // This file names only two settings; the pin and the products must still come from the
        // game's file.
        File.WriteAllText(Path.Combine(folder, ServiceSettings.FileName), "{ \"TimeServerUrl\": \"https://127.0.0.1:9000\", \"SignInAvailable\": false }");
        try
        {
            Content.Root = content;
            var settings = ServiceSettings.Load(folder);
            Assert.Equal("AB", settings.TimeServerPin);
            Assert.Equal("https://127.0.0.1:9000", settings.TimeServerUrl);
            Assert.False(settings.SignInAvailable);
            Assert.Equal("a", Assert.Single(settings.StoreProducts).Id);

            ExpectLog("could not be read");
            File.WriteAllText(Path.Combine(folder, ServiceSettings.FileName), "{ broken");
            // With the folder's file broken, the game's settings alone still apply.
            Assert.Equal("AB", ServiceSettings.Load(folder).TimeServerPin);
        }
        finally { Content.Root = previous; }
    }
}
