using System.Collections;
using System.Globalization;
using Qel.Engine;
using Qel.Game.App;
using Qel.Game.Chests;
using Qel.Game.Progression;

namespace Qel.Game.Daily;

/// <summary>The daily deals' and the chest offer's timers, measured against the time server's clock.</summary>
public sealed class DailyEvent : Behaviour
{
    public const string DailyTimestampKey = "DailyTimestamp", ChestTimestampKey = "ChestTimestamp", ChestAdOfferKey = "ChestAdOffer",
        CurrentTimestampKey = "CurrentTimestamp";

    private static readonly WorldLocal<DailyEvent> Current = new();

    /// <summary>The menu's daily timers, or null.</summary>
    public static DailyEvent? instance => Current.LiveValue();

    public long timeStamp, timeStamp2, previousDailyTimeStamp, previousChestTimeStamp;
    public float dailyWaitTime, chestWaitTime;
    public long periodDay = 86400, periodQuater = 21600;
    public bool DailyDeal, ChestDeal;

    /// <summary>The chest screen whose offer follows the offer timer.</summary>
    public RewardChestManager? chestScreen;

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    protected override void Start()
    {
        if (!Prefs.HasKey(DailyTimestampKey))
        {
            DailyDeal = true;
            GetTimeInfo(false);
        }
        if (!Prefs.HasKey(ChestTimestampKey))
        {
            Prefs.SetInt(ChestAdOfferKey, 0);
            ChestDeal = true;
        }
        GetTimeInfoOffer();
    }

    /// <summary>Starts a daily check; a claim restarts the 24 hours.</summary>
    public void GetTimeInfo(bool claimed) => StartRoutine(DailyCheck(claimed));

    /// <summary>A daily claim: restarts the wait only while the deals are open.</summary>
    public void GetDailyReward(bool claimed)
    {
        Log.Info("Daily reward");
        GetTimeInfo(claimed && DailyDeal);
    }

    /// <summary>Starts an offer check.</summary>
    public void GetTimeInfoOffer() => StartRoutine(OfferCheck());

    /// <summary>Starts an offer check.</summary>
    public void GetOffer(bool claimed)
    {
        Log.Info("Offer");
        GetTimeInfoOffer();
    }

    /// <summary>Restarts the chest offer's wait from the server's time (after the advertisement was watched).</summary>
    public void SetTimeInfoOffer() => StartRoutine(RestartOffer());

    /// <summary>A stored stamp, or null when it is absent or not a number.</summary>
    public static long? ReadStamp(string key) =>
        Prefs.HasKey(key) && long.TryParse(Prefs.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : null;

    private static void WriteStamp(string key, long value) => Prefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    // Waits for the shared time request's answer; a server that never answers keeps the caller waiting.
    private static IEnumerator ServerTime(Action<long> answered)
    {
        var time = TimeManager.instance;
        if (time == null) yield break;
        time.UpdateNetTime();
        while (!time._responseGet)
        {
            yield return Wait.FixedStep;
            if (!time.Alive()) yield break;
        }
        answered(time._stamp);
    }

    private IEnumerator DailyCheck(bool claimed)
    {
        long? now = null;
        yield return ServerTime(t => now = t);
        if (now is not { } n) yield break;
        timeStamp = n;
        WriteStamp(CurrentTimestampKey, n);
        Log.Info("stamps: " + n);
        if (claimed)
        {
            Log.Info("timestamp: " + n);
            WriteStamp(DailyTimestampKey, n);
        }
        if (ReadStamp(DailyTimestampKey) is { } last)
        {
            previousDailyTimeStamp = last + periodDay;
            if (n < previousDailyTimeStamp)
            {
                DailyDeal = false;
                dailyWaitTime = previousDailyTimeStamp - n;
            }
            else
            {
                Log.Info("Daily reward granted");
                DailyDeal = true;
            }
        }
        else
        {
            Log.Info("Daily reward granted");
            WriteStamp(DailyTimestampKey, n - periodDay);
            DailyDeal = true;
        }
        Prefs.Save();
        MenuLink.ShopDailySetup();
    }

    private IEnumerator OfferCheck()
    {
        long? now = null;
        yield return ServerTime(t => now = t);
        if (now is not { } n) yield break;
        timeStamp2 = n;
        WriteStamp(CurrentTimestampKey, n);
        if (ReadStamp(ChestTimestampKey) is not { } stamp)
        {
            Prefs.SetInt(ChestAdOfferKey, 0);
            stamp = n - periodQuater;
            WriteStamp(ChestTimestampKey, stamp);
        }
        previousChestTimeStamp = stamp + periodQuater;
        if (Prefs.GetInt(ChestAdOfferKey) == 1)
        {
            ChestDeal = true;
        }
        else if (n < previousChestTimeStamp)
        {
            Log.Info($"Chest offer refused:{previousChestTimeStamp}  {n}");
            ChestDeal = false;
            chestWaitTime = previousChestTimeStamp - n;
        }
        else
        {
            ChestDeal = true;
            // The offer opening and its new stamp are one write.
            Prefs.SetInt(ChestAdOfferKey, 1);
            WriteStamp(ChestTimestampKey, n);
        }
        Prefs.Save();
        Screen()?.ChestOfferSetup();
    }

    private IEnumerator RestartOffer()
    {
        long? now = null;
        yield return ServerTime(t => now = t);
        if (now is not { } n) yield break;
        timeStamp2 = n;
        WriteStamp(ChestTimestampKey, n);
        Prefs.Save();
    }

    private RewardChestManager? Screen() => chestScreen.Alive() ? chestScreen : RewardChestManager.instance;
}
