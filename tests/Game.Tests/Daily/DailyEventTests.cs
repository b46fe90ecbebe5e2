/*
 * Plays the time server by hand to check when the daily deal and the chest offer open, close and
 * report a wait. Rig puts a TimeManager and a DailyEvent into one ProgressionWorld, and Answer
 * writes the reply into the manager's fields and steps frames so the daily code can act on it. A
 * request therefore shows its result only after an Answer, and the tests read that result from the
 * flags, the wait times and the stamps kept in Prefs.
 */
using Qel.Engine;
using Qel.Game.App;
using Qel.Game.Daily;
using Qel.Game.Tests.Progression;

namespace Qel.Game.Tests.Daily;

/// <summary>The daily deals and the chest offer against the time server's clock; the server's answer is set by hand.</summary>
public sealed class DailyEventTests
{
    private const long T = 1_800_000_000;

    private sealed class Rig
    {
        public readonly ProgressionWorld W;
        public readonly TimeManager Time;
        public readonly DailyEvent Daily;

        public Rig(ProgressionWorld w)
        {
            W = w;
            Time = w.Add<TimeManager>();
            Daily = w.Add<DailyEvent>();
            w.Step();
        }

        // The server answers every waiter at once.
        public void Answer(long now)
        {
            // A step comes first so that a request made just before is under way when the flag is
            // raised; the two steps after it give the waiters frames to act on the reply.
            W.Step();
            Time._stamp = now;
            Time._responseGet = true;
            W.Step(2);
        }
    }

    /// <summary>
    /// Throws when the stamp is absent or not a number, so a comparison also proves that one was
    /// written.
    /// </summary>
    private static long Stamp(string key) => long.Parse(Prefs.GetString(key), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_first_start_opens_both_offers_and_a_claim_waits_a_day()
    {
        using var w = new ProgressionWorld();
        var rig = new Rig(w);
        rig.Answer(T);
        Assert.True(rig.Daily.DailyDeal && rig.Daily.ChestDeal);
        // The daily stamp is set a full day back, so T - (T - 86400) = 86400 seconds have already
        // passed and the deal is open at once.
        Assert.Equal((T - 86400, T), (Stamp("DailyTimestamp"), Stamp("ChestTimestamp")));
        Assert.Equal(1, Prefs.GetInt("ChestAdOffer"));

        rig.Daily.GetDailyReward(true);
        rig.Answer(T);
        Assert.Equal((false, 86400f), (rig.Daily.DailyDeal, rig.Daily.dailyWaitTime));

        rig.Daily.GetTimeInfo(false);
        // One second short of the day: 86400 - 86399 leaves a wait of 1.
        rig.Answer(T + 86399);
        Assert.Equal((false, 1f), (rig.Daily.DailyDeal, rig.Daily.dailyWaitTime));

        // Claiming while closed must not restart the day, so the stamp stays T instead of becoming
        // T + 86399.
        rig.Daily.GetDailyReward(true);
        rig.Answer(T + 86399);
        Assert.Equal(T, Stamp("DailyTimestamp"));

        rig.Daily.GetTimeInfo(false);
        rig.Answer(T + 86400);
        Assert.True(rig.Daily.DailyDeal);
    }

    [Fact]
    public void An_opened_chest_offer_stays_open_and_a_silent_server_changes_nothing()
    {
        using var w = new ProgressionWorld();
        var rig = new Rig(w);
        rig.Answer(T);
        rig.Daily.GetTimeInfoOffer();
        rig.Answer(T + 21600 + 50000);
        Assert.True(rig.Daily.ChestDeal);
        Assert.Equal(T, Stamp("ChestTimestamp"));

        rig.Daily.SetTimeInfoOffer();
        rig.Daily.GetTimeInfoOffer();
        // No Answer follows the two requests, so 500 frames pass without a reply.
        w.Step(500);
        Assert.Equal(T, Stamp("ChestTimestamp"));
        Assert.True(rig.Daily.ChestDeal);
    }

    [Fact]
    public void A_closed_chest_offer_says_how_long_it_waits()
    {
        using var w = new ProgressionWorld();
        // Stored before the Rig exists, because its constructor already steps a frame. The wait is
        // then 21600 - 100 = 21500 seconds.
        Prefs.SetString("ChestTimestamp", (T - 100).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.SetInt("ChestAdOffer", 0);
        var rig = new Rig(w);
        rig.Answer(T);
        Assert.Equal((false, 21500f), (rig.Daily.ChestDeal, rig.Daily.chestWaitTime));
    }
}
