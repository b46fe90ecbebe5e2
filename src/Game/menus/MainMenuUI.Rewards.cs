/*
 * Pays out match results and trophy-road steps and animates them on the menu.
 * HandleResultsAfterBattle starts one chain that runs coins, trophies and kills in that order,
 * while ClaimTrophyRoadReward starts a separate routine for a coin, gem or key step. These
 * routines share a pattern: read the old total, store the new one, send icons off with Fly, then
 * move a label or slider from old to new. The stored value is thus ahead of the screen while a
 * count runs. Two flags keep the chain and the kill step from overlapping themselves.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.Chests;
using Qel.Game.Match;
using Qel.Game.Progression;
using Qel.Game.TrophyRoad;

namespace Qel.Game.Menus;

// After-match and trophy-road rewards: icons fly in, then the label counts up.
// Every grant is written (with its hand-off reset) in one save when it starts, so leaving mid-count loses nothing.
public partial class MainMenuUI : IAuthoredValuesCheck
{
    /// <summary>Kills a battle chest costs.</summary>
    public const int BattleChestCost = 5;

    /// <summary>
    /// The number is written out in the text, so it has to change together with BattleChestCost.
    /// </summary>
    public const string NeedKillsText = "Get 5 kills to gain a free Battle chest!";

    /// <summary>Most icons of one reward row.</summary>
    public const int MatchCoinIcons = 30, MatchTrophyIcons = 30, MatchKillIcons = 10;

    /// <summary>Fly-in spawners by kind: 0 coins, 1 diamonds, 2 runes, 3 trophies, 5 skulls, 6 keys (4 unused).</summary>
    public UIRewardBehaviour?[] lootSpawners = [];

    /// <summary>What each fly-in spawner carries, by index; an empty name is a place left free.</summary>
    public static readonly string[] LootSpawnerKinds = ["coins", "diamonds", "runes", "trophies", "", "skulls", "keys"];

    public RectTransform? coinSpawnpoint, diamondSpawnpoint, skullSpawnpoint, trophySpawnpoint, chestSpawnpoint;
    public RectTransform? coinDefaultSpawnpoint, skullDefaultSpawnpoint;
    public RectTransform? coinEndpoint, trophyEndpoint, coinTrophyroadEndpoint, gemTrophyroadEndpoint, keyTrophyroadEndpoint;
    public Text? _trophyroadButtonTrophyCountText;

    /// <summary>
    /// Set before the chain's routine starts and cleared after its kill step, so a second call in
    /// between is ignored and cannot start a rival count.
    /// </summary>
    private bool _afterMatchRunning;
    /// <summary>
    /// Separate from the chain's flag because the kill step can also be started alone through
    /// StartKillStep.
    /// </summary>
    private bool _killStepRunning;

    /// <summary>The after-match chain is counting up.</summary>
    public bool AfterMatchRunning => _afterMatchRunning;

    private static double Now => Time.SinceStartDouble;

    /// <summary>Credits what the match handed over: coins, then trophies, then kills.</summary>
    public void HandleResultsAfterBattle()
    {
        if (_afterMatchRunning)
        {
            Log.Info("MainMenuUI: after-match rewards already counting up; second call ignored.");
            return;
        }
        _afterMatchRunning = true;
        StartRoutine(AfterMatchChain());
    }

    private IEnumerator AfterMatchChain()
    {
        // Draws the count from before this match, so the slider does not run ahead while coins and
        // trophies are still being shown.
        DrawChestSlider(Prefs.GetInt(KillQuestKey));
        yield return CoinStep();
        yield return TrophyStep();
        yield return KillStep();
        _afterMatchRunning = false;
        OnMenuIdle();
    }

    private IEnumerator CoinStep()
    {
        double began = Now;
        int coins = Prefs.GetInt(HandoffKeys.CoinsLast), gold = Prefs.GetInt(GoldKey);
        // With 120 gold and 30 coins the target is 150. Zero or negative coins leave the gold as
        // it is, though the hand-off is still cleared. AddSaturated stops at the int limits
        // instead of wrapping round.
        int target = coins > 0 ? AddSaturated(gold, coins) : gold;
        Prefs.SetInt(GoldKey, target);
        // Total and hand-off change before the first yield and go out in the same save, so a
        // restarted menu neither loses the coins nor pays them twice.
        Prefs.SetInt(HandoffKeys.CoinsLast, 0);
        Prefs.Save();
        if (coins > 0)
        {
            AnalyticsManager.instance?.LogCurrencyEarned("coins", coins, "battleReward");
            // One icon per coin up to the limit: 12 coins send 12 icons, 500 send 30.
            Fly(0, coinSpawnpoint, coinDefaultSpawnpoint?.Position, coinEndpoint, (60, -10, -10, -15), 0.005f, Math.Min(coins, MatchCoinIcons));
            yield return Wait.Seconds(1f);
            yield return CountUp(_playerGoldInMenu, gold, target, began, 1f);
        }
        Show(coinSpawnpoint?.GameObject, false);
    }

    private IEnumerator TrophyStep()
    {
        double began = Now;
        int trophies = Prefs.GetInt(HandoffKeys.TrophiesLast);
        // The slider gets the match's change before the road's total is updated below.
        TrophyroadBuilder.instance?.TrophySliderLerp(trophies);
        var road = TrophyRoadController.instance;
        if (road is null)
        {
            // Kept for a later visit that has the trophy road.
            if (trophies != 0) Log.Info("MainMenuUI: no trophy road; the match's trophies stay handed over.");
        }
        else
        {
            int current = road.GetUserCurrentTrophyCount();
            int target = AddSaturated(current, trophies);
            // The road receives the change, not the new total, and a negative change is passed on
            // too. The target above serves only the label, and icons fly only for a gain.
            road.UpdateUserTrophyCountWithValue(trophies);
            Prefs.SetInt(HandoffKeys.TrophiesLast, 0);
            Prefs.Save();
            if (trophies > 0)
            {
                AnalyticsManager.instance?.LogCurrencyEarned("trophies", trophies, "battleReward");
                Fly(3, trophySpawnpoint, coinDefaultSpawnpoint?.Position, trophyEndpoint, (60, -10, -10, -15), 0.005f, Math.Min(trophies, MatchTrophyIcons));
                yield return Wait.Seconds(1f);
                yield return CountUp(_trophyroadButtonTrophyCountText, current, target, began, 1f);
            }
        }
        Show(trophySpawnpoint?.GameObject, false);
        // Reached with or without a trophy road, and before the kill step, so the player need not
        // wait for the slider to fill.
        Show(_battleButtonObject, true);
    }

    // Started by the chain, or early by a refresh while the match's kills fill a whole slider.
    private void StartKillStep()
    {
        // During the chain the kill step comes in its own turn, so an early start is refused then.
        if (_killStepRunning || _afterMatchRunning) return;
        StartRoutine(KillStep());
    }

    private IEnumerator KillStep()
    {
        // The chain can arrive here while an early-started step is still filling the slider; it
        // then moves on without waiting for it. If that step has already finished, the hand-off is
        // zero and the branch below is taken.
        if (_killStepRunning) yield break;
        double began = Now;
        int kills = Prefs.GetInt(HandoffKeys.KillsLast);
        if (kills < 1)
        {
            SetInteractionButtonActive(false);
            UpdatePlayerStatsOnUI();
            Prefs.SetInt(LastRankKey, 0);
            yield break;
        }
        _killStepRunning = true;
        AnalyticsManager.instance?.LogCurrencyEarned("kills", kills, "battleReward");
        int start = Prefs.GetInt(KillQuestKey);
        // The stored count may pass the cost of one chest: 4 kills plus 3 are kept as 7. The
        // slider shows only the remainder.
        int target = AddSaturated(start, kills);
        Prefs.SetInt(KillQuestKey, target);
        Prefs.SetInt(HandoffKeys.KillsLast, 0);
        Prefs.Save();
        DrawChestSlider(start);
        // No end point and no delay are given, so the spawner keeps the ones it already has.
        Fly(5, skullSpawnpoint, skullDefaultSpawnpoint?.Position, null, (45, 30, 25, 10), null, Math.Min(kills, MatchKillIcons));
        yield return Wait.Seconds(0.5f);
        yield return KillFill(start, target, began);
        Show(skullSpawnpoint?.GameObject, false);
        _killStepRunning = false;
        UpdatePlayerStatsOnUI();
        Prefs.SetInt(HandoffKeys.KillsLast, 0);
        Prefs.SetInt(LastRankKey, 0);
        SetInteractionButtonActive(false);
        yield return Wait.Seconds(0.5f);
    }

    // The slider fills from the old kill count to the new; passing a chest's mark snaps to it, sounds once and pauses.
    private IEnumerator KillFill(int start, int target, double began)
    {
        // At least 1, so the remainder is never taken by zero.
        float max = Math.Max(1, _rewardChestProgressMaxValue);
        float duration = _resourceIncreaseLerpTime;
        bool reached = false, sounded = false;
        float previous = Modulo(start, max);
        while (true)
        {
            float completion = (float)((Now - began) / duration);
            float shown = LerpStatOverTime(start, target, completion);
            // Once the shown value has wrapped to the start of the next chest, the mark is armed
            // again, so a match that fills several chests can sound for each mark it meets.
            if (reached && Modulo(shown, max) < 1f)
            {
                reached = false;
                sounded = false;
            }
            yield return Wait.FixedStep;
            // The test is for crossing 4.8, just under the cost of five, and uses the previous
            // pass so that it fires on the way up and not while resting there. With a slider
            // maximum of 5, a fill from 3 to 7 snaps to full near 4.8, then goes on from the
            // bottom to 2.
            if (Modulo(shown, max) >= 4.8f && !reached && previous < 4.8f)
            {
                if (!sounded) MenuSounds.Play("CHEST:AVAILABLE", false);
                sounded = true;
                if (_rewardChestProgress.Alive()) _rewardChestProgress!.SetValueWithoutNotify(BattleChestCost);
                // The clock keeps running through the pause, so the duration grows by the same 0.3
                // seconds; otherwise the fill would jump ahead afterwards.
                duration += 0.3f;
                yield return Wait.Seconds(0.3f);
                reached = true;
            }
            previous = Modulo(shown, max);
            DrawChestSlider(shown);
            // Tested after drawing, so the last pass still draws the exact target.
            if (completion >= 1f) yield break;
        }
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, so negative values are cut to 0. With a
    /// maximum of 5, 7 gives 2 and 5 gives 0.
    /// </summary>
    private static float Modulo(float value, float max) => value < 0 ? 0 : value % max;

    /// <summary>The battle-chest button: opens the battle chest once five kills are collected.</summary>
    public void LootboxOpened()
    {
        PlayButtonSound();
        // Goes by the stored count, not by the slider, so the chest can be opened while the fill
        // is still being shown.
        if (Prefs.GetInt(KillQuestKey) < BattleChestCost) Notifications.instance?.ShowFloatingText(NeedKillsText);
        else RewardChestManager.instance?.RewardChestOpened();
    }

    /// <summary>Shows the Battle button before the count-up ends.</summary>
    public void SkipResultsButton() => Show(_battleButtonObject, true);

    /// <summary>Pays a claimed trophy-road step.</summary>
    public void ClaimTrophyRoadReward(TrophyroadElementObject reward, Vector3 position)
    {
        // Whether the step was already claimed is neither checked nor recorded here; the caller
        // has to pass a step once.
        switch (reward.rewardtype)
        {
            case TrophyroadRewardtype.Coin:
                StartRoutine(RoadCoins(reward.rewardAmount, position));
                break;
            case TrophyroadRewardtype.Gem:
                StartRoutine(RoadGems(reward.rewardAmount, position));
                break;
            case TrophyroadRewardtype.Chest:
                RewardChestManager.instance?.TrophyroadBoxOpened(reward.rewardChestType);
                break;
            case TrophyroadRewardtype.Character:
                MasterAnimator("Menu");
                // Set before the delayed call below, which shows the unlock text a second later,
                // after the switch to the menu panel.
                characterToUnlockName = reward.rewardCharacter?._characterName ?? "";
                Invoke(nameof(ShowCharacterUnlockText), 1f);
                if (reward.rewardCharacter is { } hero) CharacterSelectionManager.instance?.UnlockCharacterByTrophyRoadReward(hero);
                break;
            case TrophyroadRewardtype.Key:
                StartRoutine(RoadKey(position));
                break;
        }
    }

    /// <summary>Icons for a trophy-road coin reward.</summary>
    public static int RoadCoinIcons(int coins) => coins >= 300 ? 30 : Math.Max(0, coins / 10);

    /// <summary>Icons for a trophy-road gem reward.</summary>
    public static int RoadGemIcons(int gems) => gems < 100 ? 10 : gems < 200 ? 20 : gems < 1000 ? 40 : 50;

    private IEnumerator RoadCoins(int amount, Vector3 position)
    {
        double began = Now;
        int gold = Prefs.GetInt(GoldKey);
        int target = amount > 0 ? AddSaturated(gold, amount) : gold;
        Prefs.SetInt(GoldKey, target);
        Prefs.Save();
        if (amount > 0)
        {
            // One icon per full ten coins, at most 30: 45 coins send 4 icons, and fewer than ten
            // send none though the coins are still paid.
            Fly(0, coinSpawnpoint, position, coinTrophyroadEndpoint, (30, -30, -20, -40), 0.005f, RoadCoinIcons(amount));
            yield return Wait.Seconds(1f);
            yield return CountUp(_playerGoldInMenu, gold, target, began, 1f);
        }
        Show(coinSpawnpoint?.GameObject, false);
        UpdatePlayerStatsOnUI();
    }

    private IEnumerator RoadGems(int amount, Vector3 position)
    {
        int diamonds = Prefs.GetInt(DiamondsKey);
        int target = amount > 0 ? AddSaturated(diamonds, amount) : diamonds;
        Prefs.SetInt(DiamondsKey, target);
        Prefs.Save();
        // Fly moves the start point to the claimed step, so its own place is remembered here and
        // restored after the count.
        var home = diamondSpawnpoint?.Position;
        // The icon count goes by bands: 99 gems send 10, 100 send 20, 200 send 40 and 1000 send
        // 50, before the spawner's own limit.
        Fly(1, diamondSpawnpoint, position, gemTrophyroadEndpoint, (30, -30, -20, -40), 0.005f, RoadGemIcons(amount));
        yield return Wait.Seconds(1f);
        if (amount >= 1) yield return EasedCountUp(_playerDiamondsShop, diamonds, target);
        if (diamondSpawnpoint.Alive() && home is { } back) diamondSpawnpoint!.Position = back;
        Show(diamondSpawnpoint?.GameObject, false);
        UpdatePlayerStatsOnUI();
    }

    private IEnumerator RoadKey(Vector3 position)
    {
        double began = Now;
        int keys = Prefs.GetInt(KeysKey);
        // A key step pays one key; the step's rewardAmount is not used.
        int target = AddSaturated(keys, 1);
        Prefs.SetInt(KeysKey, target);
        Prefs.Save();
        var home = chestSpawnpoint?.Position;
        Fly(6, chestSpawnpoint, position, keyTrophyroadEndpoint, (30, -30, -20, -40), 0.05f, 1);
        yield return Wait.Seconds(1f);
        yield return CountUp(_playerKeysInMenu, keys, target, began, _resourceIncreaseLerpTime);
        if (chestSpawnpoint.Alive() && home is { } back) chestSpawnpoint!.Position = back;
        Show(chestSpawnpoint?.GameObject, false);
        UpdatePlayerStatsOnUI();
        yield return Wait.Seconds(1f);
    }

    /// <summary>Linear interpolation with the completion clamped to 0..1.</summary>
    public static float LerpStatOverTime(float start, float end, float completion) => start + (end - start) * Math.Clamp(completion, 0f, 1f);

    // Counts a label linearly from the routine's start, one physics step at a time, ticking per whole number.
    private IEnumerator CountUp(Text? label, int from, int to, double began, float duration)
    {
        float shown = from;
        // The label is listed in _counting for as long as this routine writes to it.
        if (label.Alive()) _counting.Add(label!);
        try
        {
            while (true)
            {
                // A duration of zero or less finishes at once instead of dividing by it.
                float completion = duration <= 0 ? 1f : (float)((Now - began) / duration);
                float previous = MathF.Floor(shown);
                shown = LerpStatOverTime(from, to, completion);
                SetText(label, ((long)shown).ToString(CultureInfo.InvariantCulture));
                // From 10 to 13 at half completion the value is 11.5: the label reads 11 and one
                // tick plays. A pass that jumps several whole numbers still ticks once, and a
                // falling count stays silent.
                if (MathF.Floor(shown) > previous) MenuSounds.Play("REWARD:GOLDINCREASE");
                if (completion >= 1f)
                {
                    // Written from the int, because a float cannot hold every whole number above
                    // 16,777,216.
                    SetText(label, to.ToString(CultureInfo.InvariantCulture));
                    yield break;
                }
                yield return Wait.FixedStep;
            }
        }
        finally
        {
            // A plain null test, so a label destroyed during the count is still taken off the
            // list.
            if (label is not null) _counting.Remove(label);
        }
    }

    // Eases a label towards the target over at most a second, without sound.
    private IEnumerator EasedCountUp(Text? label, int from, int to)
    {
        float shown = from, timer = 0f;
        if (label.Alive()) _counting.Add(label!);
        try
        {
            while (true)
            {
                timer += Time.FixedDeltaTime;
                // The share of the remaining gap grows with the timer. With steps of 0.02 seconds,
                // a count from 0 to 100 shows 2 after the first pass and 5 after the second (2
                // plus 4% of 98).
                shown += (to - shown) * Math.Min(timer, 1f);
                SetText(label, ((long)shown).ToString(CultureInfo.InvariantCulture));
                // A target at or below the start ends on the first pass.
                if (shown >= to || timer >= 1f)
                {
                    SetText(label, to.ToString(CultureInfo.InvariantCulture));
                    yield break;
                }
                yield return Wait.FixedStep;
            }
        }
        finally
        {
            if (label is not null) _counting.Remove(label);
        }
    }

    /// <summary>Every fly-in the menu starts has its spawner; the free place may stay empty.</summary>
    public void CheckAuthoredValues(AuthoredValues values, List<string> problems)
    {
        // A missing list counts as empty, so all the named places are reported. A list of five
        // filled entries reports 5 (skulls) and 6 (keys), while the unnamed place 4 is passed
        // over.
        bool[] filled = values.Filled(nameof(lootSpawners)) ?? [];
        for (int i = 0; i < LootSpawnerKinds.Length; i++)
            if (LootSpawnerKinds[i].Length > 0 && (i >= filled.Length || !filled[i]))
                problems.Add($"{nameof(lootSpawners)}[{i}] ({LootSpawnerKinds[i]}) is empty");
        if (filled.Length > LootSpawnerKinds.Length)
            problems.Add($"{nameof(lootSpawners)} has {filled.Length} entries; only 0 to {LootSpawnerKinds.Length - 1} are used");
    }

    // Configures one spawner and starts its icons; the start point shows while they leave it.
    private void Fly(int index, RectTransform? start, Vector3? placeAt, RectTransform? end, (float px, float nx, float py, float ny) deviation, float? delay, int count)
    {
        // The start point is placed and shown even when no icons follow, so callers hide it
        // themselves once their count is done.
        if (start.Alive())
        {
            if (placeAt is { } at) start!.Position = at;
            start!.GameObject.SetActive(true);
        }
        if (count <= 0 || index < 0 || index >= lootSpawners.Length || lootSpawners[index] is not { } spawner || !spawner.Alive()) return;
        // The spawner is reused between flights and keeps what it was last given: a null end point
        // or delay leaves the earlier value in force, while the four deviations are overwritten on
        // each flight.
        if (start.Alive()) spawner.startPoint = start;
        if (end.Alive()) spawner.endPoint = end;
        spawner.positiveDeviationXaxis = deviation.px;
        spawner.negativeDeviationXaxis = deviation.nx;
        spawner.positiveDeviationYaxis = deviation.py;
        spawner.negativeDeviationYaxis = deviation.ny;
        if (delay is { } d) spawner.delay = d;
        spawner.loopAmount = Math.Min(count, UIRewardBehaviour.MaxIcons);
        // Comes last, after the start, end, spread and amount of this flight are in place.
        spawner.SpawnRewards();
    }

    /// <summary>Adds without overflow.</summary>
    public static int AddSaturated(int value, int add) => (int)Math.Clamp((long)value + add, int.MinValue, int.MaxValue);
}
