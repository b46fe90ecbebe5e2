/*
 * Checks how match results and trophy road rewards reach the saved wallets and the menu's labels.
 * AfterMatch writes the handover keys and then opens the menu, which credits them on its own; the
 * trophy road tests call the claim methods directly. The saved value changes at once, while the
 * label follows when the flying icons arrive, so the tests read both at different times. The
 * theories at the end cover the icon counts and the saturating addition.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Chests;
using Qel.Game.Match;
using Qel.Game.Menus;
using Qel.Game.TrophyRoad;

namespace Qel.Game.Tests.Menus;

public sealed class MenuRewardTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The handover keys must be in place before Open, since the menu handles them as it starts.
    /// The before action is passed to Open for changes to the scene, such as placing or removing a
    /// trophy road.
    /// </summary>
    private MainMenuUI AfterMatch(int coins = 0, int trophies = 0, int kills = 0, int killQuest = 0, Action? before = null)
    {
        _w.Named();
        _w.Prefs((HandoffKeys.Battle, 1), (HandoffKeys.CoinsLast, coins), (HandoffKeys.TrophiesLast, trophies), (HandoffKeys.KillsLast, kills), ("KillQuest", killQuest));
        return _w.Open(before);
    }

    [Fact]
    public void A_loss_takes_trophies_off_the_road_without_icons_and_frees_the_menu()
    {
        TrophyRoadController road = null!;
        var ui = AfterMatch(trophies: -12, before: () => road = MenuDoubles.Road(50));
        _w.Seconds(2f);
        // 50 - 12 = 38: the negative handover is applied to the road's own count, and the key is
        // then back at 0.
        Assert.Equal(38, road.GetUserCurrentTrophyCount());
        Assert.Equal(0, _w.Pref(HandoffKeys.TrophiesLast));
        Assert.DoesNotContain(_w.Sounds, s => s.StartsWith("REWARD", StringComparison.Ordinal));
        Assert.False(_w.Shown(ui._interactionBlocker));
        Assert.True(_w.Shown(ui._battleButtonObject));
        Assert.Equal(0, _w.Pref(MainMenuUI.LastRankKey));
    }

    [Fact]
    public void Without_a_trophy_road_the_trophies_stay_handed_over_for_a_later_visit()
    {
        var ui = AfterMatch(trophies: 7, before: MenuDoubles.NoRoad);
        _w.Seconds(2f);
        Assert.Equal(7, _w.Pref(HandoffKeys.TrophiesLast));
        // The blocker has to go even though the trophies could not be handed on, or the player
        // would be stuck.
        Assert.False(_w.Shown(ui._interactionBlocker));
    }

    [Fact]
    public void Match_coins_are_saved_at_once_and_the_label_jumps_once_with_one_tick_when_the_icons_arrive()
    {
        var ui = AfterMatch(coins: 20);
        _w.World.Step(1f / 60f);
        double began = _w.Run(() => Time.SinceStartDouble);
        // One frame after opening the coins are already in the saved store and the handover is
        // cleared, long before the label moves.
        Assert.Equal((20, 0), (_w.Run(() => _w.SavedPrefs().GetInt("Gold")), _w.Run(() => _w.SavedPrefs().GetInt("CoinsLast"))));
        var changes = new List<(double at, string value)>();
        string last = ui._playerGoldInMenu!.Value;
        for (int i = 0; i < 150; i++)
        {
            _w.World.Step(0.02f);
            string now = ui._playerGoldInMenu!.Value;
            // Only changes are recorded, so a label counting up from 0 to 20 would leave several
            // entries and fail the Single below.
            if (now != last) changes.Add((_w.Run(() => Time.SinceStartDouble) - began, now));
            last = now;
        }
        var change = Assert.Single(changes);
        Assert.Equal("20", change.value);
        // The icons take about a second to arrive, and the label must not move before that.
        Assert.InRange(change.at, 0.95, 1.1);
        Assert.Equal(1, _w.Count("REWARD:GOLDINCREASE"));
    }

    [Fact]
    public void Kills_fill_the_chest_slider_snapping_once_at_the_chest_mark()
    {
        var ui = AfterMatch(kills: 3, killQuest: 3);
        _w.World.Step(1f / 60f);
        // 3 kills on top of 3 make 6, saved after one frame while the slider still has to fill
        // past the mark at 5.
        Assert.Equal((6, 0), (_w.Pref("KillQuest"), _w.Pref(HandoffKeys.KillsLast)));
        var seen = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            _w.World.Step(0.02f);
            seen.Add(ui._rewardChestProgress!.Value);
        }
        Assert.Equal(1, _w.Count("CHEST:AVAILABLE"));
        // Sampling every 0.02 s would hardly meet exactly 5 in a smooth fill, so finding it shows
        // the stop at the mark.
        Assert.Contains(5f, seen);
        Assert.Equal(6f, seen[^1]);
        Assert.Equal(0.75f, ui._resourceIncreaseLerpTime);
        Assert.False(_w.Shown(ui._interactionBlocker));
    }

    [Fact]
    public void A_fill_that_starts_past_the_chest_mark_does_not_snap_back()
    {
        // 7 + 2 = 9 starts beyond the mark at 5, so there is no chest sound and the slider just
        // runs on to 9.
        var ui = AfterMatch(kills: 2, killQuest: 7);
        _w.Seconds(3f);
        Assert.Equal(0, _w.Count("CHEST:AVAILABLE"));
        Assert.Equal(9f, ui._rewardChestProgress!.Value);
    }

    [Fact]
    public void A_second_chain_call_while_one_runs_credits_the_match_once()
    {
        var ui = AfterMatch(coins: 20, kills: 2);
        _w.World.Step(1f / 60f);
        // Both entry points are called while the first chain is still running; a second credit
        // would give 40 coins or 4 kills.
        _w.Do(() =>
        {
            ui.HandleResultsAfterBattle();
            ui.CheckIfAfterBattle();
        });
        _w.Seconds(4f);
        Assert.Equal((20, 2), (_w.Pref("Gold"), _w.Pref("KillQuest")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(51)]
    [InlineData(80)]
    [InlineData(140)]
    public void A_stop_at_any_step_leaves_each_grant_saved_once_or_still_handed_over(int steps)
    {
        AfterMatch(coins: 20, kills: 3);
        // Steps of 0.02 s put the stop anywhere from 0.02 s to 2.8 s into the chain.
        for (int i = 0; i < steps; i++) _w.World.Step(0.02f);
        var saved = _w.Run(_w.SavedPrefs);
        // The wallet and the handover must change together. A saved (20, 20) would pay again on
        // the next visit, and (0, 0) would lose the coins.
        Assert.Contains((saved.GetInt("Gold"), saved.GetInt("CoinsLast")), new[] { (20, 0), (0, 20) });
        Assert.Contains((saved.GetInt("KillQuest"), saved.GetInt("KillsLast")), new[] { (3, 0), (0, 3) });
    }

    [Fact]
    public void Trophy_road_rewards_pay_into_their_wallets_once_and_at_once()
    {
        _w.Named();
        _w.Prefs(("Gold", 10), ("Diamonds", 0), ("Keys", 1), ("Keys_Recived", 2));
        RewardChestManager chests = null!;
        var ui = _w.Open(() =>
        {
            chests = MenuDoubles.Add<RewardChestManager>("Chests");
            // Only the chest's kind is looked at here, not its roll.
            chests._rewardChest = null;
        });
        _w.Seconds(1f);
        var hero = _w.Run(() => Qel.Game.Progression.CharacterSelectionManager.instance!._charactersInRoster[1]);
        // Read after the menu has opened, so the later comparison covers the claims alone: a key
        // from the road must not raise this counter.
        int received = _w.Pref("Keys_Recived");
        _w.Do(() =>
        {
            ui.ClaimTrophyRoadReward(Reward(TrophyroadRewardtype.Coin, 5), Vector3.Zero);
            ui.ClaimTrophyRoadReward(Reward(TrophyroadRewardtype.Gem, 150), Vector3.Zero);
            ui.ClaimTrophyRoadReward(Reward(TrophyroadRewardtype.Key, 0), Vector3.Zero);
            ui.ClaimTrophyRoadReward(Reward(TrophyroadRewardtype.Chest, 0, ChestType.EpicChest), Vector3.Zero);
        });
        var saved = _w.Run(_w.SavedPrefs);
        // Gold is 10 + 5 and diamonds are 0 + 150. The key reward has amount 0 and still pays one
        // key, taking 1 to 2.
        Assert.Equal((15, 150, 2, received), (saved.GetInt("Gold"), saved.GetInt("Diamonds"), saved.GetInt("Keys"), saved.GetInt("Keys_Recived")));
        Assert.Equal([ChestType.EpicChest], chests.requested);
        // The save already holds 15 while the label shows 10; it is still 10 after 0.9 s and
        // reaches 15 by 1.2 s.
        Assert.Equal("10", ui._playerGoldInMenu!.Value);
        _w.Seconds(0.9f);
        Assert.Equal("10", ui._playerGoldInMenu!.Value);
        _w.Seconds(0.3f);
        Assert.Equal("15", ui._playerGoldInMenu!.Value);
        _w.Seconds(2f);
        Assert.Equal(("150", "2"), (ui._playerDiamondsInMenu!.Value, ui._playerKeysInMenu!.Value));

        var heroReward = Reward(TrophyroadRewardtype.Character, 0);
        heroReward._rewardCharacter = hero;
        ExpectLog("Character unlocked!");
        _w.Do(() => ui.ClaimTrophyRoadReward(heroReward, Vector3.Zero));
        Assert.Equal(hero._characterName, ui.characterToUnlockName);
        // The unlock text is shown by a delayed call, pending right after the claim and no longer
        // pending 1.05 s later.
        Assert.True(_w.Run(() => ui.IsInvoking(nameof(MainMenuUI.ShowCharacterUnlockText))));
        _w.Seconds(1.05f);
        Assert.False(_w.Run(() => ui.IsInvoking(nameof(MainMenuUI.ShowCharacterUnlockText))));
    }

    /// <summary>
    /// The chest kind matters only for chest rewards, so the other kinds leave it at the default.
    /// </summary>
    private static TrophyroadElementObject Reward(TrophyroadRewardtype type, int amount, ChestType chest = ChestType.BattleChest) =>
        new() { _rewardtype = type, _rewardAmount = amount, _rewardChestType = chest };

    /// <summary>
    /// Whole tens count: 5 gives 0 icons and 299 gives 29. From 300 on the count stays at 30.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(299, 29)]
    [InlineData(300, 30)]
    [InlineData(1000, 30)]
    public void Trophy_road_coins_send_one_icon_per_ten_up_to_thirty(int coins, int icons) => Assert.Equal(icons, MainMenuUI.RoadCoinIcons(coins));

    /// <summary>
    /// The rows sit on both sides of each threshold: 10 icons below 100 gems, 20 from 100, 40 from
    /// 200 and 50 at 1000.
    /// </summary>
    [Theory]
    [InlineData(99, 10)]
    [InlineData(100, 20)]
    [InlineData(199, 20)]
    [InlineData(200, 40)]
    [InlineData(999, 40)]
    [InlineData(1000, 50)]
    public void Trophy_road_gems_send_icons_by_thresholds(int gems, int icons) => Assert.Equal(icons, MainMenuUI.RoadGemIcons(gems));

    [Fact]
    public void The_battle_chest_button_asks_for_five_kills_then_opens_the_chest()
    {
        _w.Named();
        _w.Prefs(("KillQuest", 4));
        RewardChestManager chests = null!;
        var ui = _w.Open(() =>
        {
            chests = MenuDoubles.Add<RewardChestManager>("Chests");
            // Only the chest's kind is looked at here, not its roll.
            chests._rewardChest = null;
        });
        _w.Seconds(1f);
        // With 4 kills the press must request nothing; the same press with 5 requests the battle
        // chest.
        _w.Do(ui.LootboxOpened);
        Assert.Empty(chests.requested);
        _w.Prefs(("KillQuest", 5));
        _w.Do(ui.LootboxOpened);
        Assert.Equal([ChestType.BattleChest], chests.requested);
    }

    /// <summary>
    /// A plain int sum of the largest value and 5 would wrap to a negative wallet, so the result
    /// stops at the limit, and likewise at the lower end. Sums within range, such as -10 + 3 = -7,
    /// are left as they are.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 5, int.MaxValue)]
    [InlineData(-10, 3, -7)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void Wallet_adds_saturate(int value, int add, int result) => Assert.Equal(result, MainMenuUI.AddSaturated(value, add));
}
