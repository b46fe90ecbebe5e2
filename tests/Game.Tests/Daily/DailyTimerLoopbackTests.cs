/*
 * Runs the daily deal and chest offer code against a TimeEndpoint that serves real requests on
 * loopback. Its clock callback reads _now, so a test moves time with SetClock and then asks again.
 * Rig writes the server's address and pin into the shared settings before it adds the TimeManager,
 * and Land steps frames until the request is over. Tests call Land after a request and before
 * looking at flags or stamps.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Qel.Engine;
using Qel.Game.App;
using Qel.Game.Daily;
using Qel.Game.Tests.Progression;
using Qel.Services;
using Qel.Services.Time;

namespace Qel.Game.Tests.Daily;

/// <summary>The daily deals and the chest offer against a real time server on loopback whose clock the test sets.</summary>
public sealed class DailyTimerLoopbackTests : IAsyncLifetime
{
    private const long T = 1_800_000_000;
    private static readonly Lazy<X509Certificate2> Ours = new(TimeCertificate.Create);
    /// <summary>
    /// Never given to the server; its pin serves to make the client expect a certificate that the
    /// server does not present.
    /// </summary>
    private static readonly Lazy<X509Certificate2> Other = new(TimeCertificate.Create);

    private TimeEndpoint _server = null!;
    /// <summary>
    /// Written by the test and read by the server's callback, possibly on another thread, hence the
    /// Interlocked access on both sides.
    /// </summary>
    private long _now = T;

    /// <summary>
    /// Port 0 lets the system choose a free port, so the address has to be taken from the started
    /// server.
    /// </summary>
    public async Task InitializeAsync() =>
        _server = await TimeEndpoint.StartAsync(IPAddress.Loopback, 0, Ours.Value, () => DateTimeOffset.FromUnixTimeSeconds(Interlocked.Read(ref _now)));

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private void SetClock(long now) => Interlocked.Exchange(ref _now, now);

    private sealed class Rig
    {
        public readonly ProgressionWorld W;
        public readonly TimeManager Time;
        public readonly DailyEvent Daily;

        public Rig(ProgressionWorld w, TimeEndpoint server, string? pin = null)
        {
            W = w;
            var settings = ServiceHub.Current.Settings;
            settings.TimeServerUrl = server.Address;
            // Without an explicit pin the server's own is used, and the two sides match.
            settings.TimeServerPin = pin ?? server.Pin;
            Time = w.Add<TimeManager>();
            Daily = w.Add<DailyEvent>();
            Land();
        }

        // The answer is real traffic on loopback: frames are stepped until it has landed, within a bound.
        public void Land()
        {
            // The limit is wall-clock time because network traffic does not follow simulated
            // frames. One step runs before the flag is first checked, so a request that begins in
            // that frame is waited for, and the three steps at the end let the daily code handle
            // the outcome.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            W.Step();
            while (Time.RequestInFlight && DateTime.UtcNow < deadline)
            {
                W.Step();
                Thread.Yield();
            }
            Assert.False(Time.RequestInFlight);
            W.Step(3);
        }
    }

    /// <summary>
    /// A stamp that cannot be read becomes -1, which equals none of the expected values, so the
    /// assertion fails with a plain difference.
    /// </summary>
    private static long Stamp(string key) => DailyEvent.ReadStamp(key) ?? -1;

    [Fact]
    public void A_first_start_opens_both_offers_and_a_claim_keeps_the_deals_closed_for_a_day()
    {
        using var w = new ProgressionWorld();
        var rig = new Rig(w, _server);
        Assert.True(rig.Daily.DailyDeal);
        Assert.True(rig.Daily.ChestDeal);
        Assert.Equal(T - 86400, Stamp("DailyTimestamp"));
        Assert.Equal(T, Stamp("CurrentTimestamp"));

        rig.Daily.GetDailyReward(true);
        rig.Land();
        Assert.Equal(T, Stamp("DailyTimestamp"));

        // A second before the day is over the deal is still shut with 1 second to wait; at T +
        // 86400 it opens.
        SetClock(T + 86399);
        rig.Daily.GetTimeInfo(false);
        rig.Land();
        Assert.False(rig.Daily.DailyDeal);
        Assert.Equal(1, rig.Daily.dailyWaitTime);
        // A claim while closed leaves the day where it started.
        rig.Daily.GetDailyReward(true);
        rig.Land();
        Assert.Equal(T, Stamp("DailyTimestamp"));

        SetClock(T + 86400);
        rig.Daily.GetTimeInfo(false);
        rig.Land();
        Assert.True(rig.Daily.DailyDeal);
    }

    [Fact]
    public void An_opened_chest_offer_stays_open_past_its_six_hours()
    {
        using var w = new ProgressionWorld();
        var rig = new Rig(w, _server);
        Assert.Equal(1, Prefs.GetInt("ChestAdOffer"));
        // 5000 seconds beyond the 21600 of the six hours: an offer already open must neither close
        // nor get a new stamp.
        SetClock(T + 21600 + 5000);
        rig.Daily.GetTimeInfoOffer();
        rig.Land();
        Assert.True(rig.Daily.ChestDeal);
        Assert.Equal(T, Stamp("ChestTimestamp"));
    }

    [Fact]
    public void A_server_that_never_answers_leaves_the_offers_and_the_chest_stamp_as_they_were()
    {
        using var w = new ProgressionWorld();
        Prefs.SetString("ChestTimestamp", (T - 100).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.SetString("DailyTimestamp", (T - 100).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.SetInt("ChestAdOffer", 0);
        // The wrong pin makes the exchange fail before the server counts a request, which is why
        // Requests stays 0. The request still ends, so Land returns normally.
        var rig = new Rig(w, _server, TimeCertificate.Pin(Other.Value));
        rig.Daily.SetTimeInfoOffer();
        rig.Land();
        Assert.False(rig.Time._responseGet);
        Assert.Equal(0, _server.Requests);
        // SetTimeInfoOffer would have had to move this stamp; without a reply the seeded value
        // remains.
        Assert.Equal(T - 100, Stamp("ChestTimestamp"));
        Assert.False(rig.Daily.ChestDeal);
        Assert.False(rig.Daily.DailyDeal);
    }
}
