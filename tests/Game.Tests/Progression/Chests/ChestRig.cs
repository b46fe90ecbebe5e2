/*
 * Builds a small chest screen by hand, from bare game objects and text labels, so that chest logic
 * can be tested without the authored template. The constructor wires the screen and the roller to
 * each other inside one world build, then steps the world once. A test usually passes a table to
 * UseTable, opens a chest through Screen and then calls Tap_ to reveal rewards. Gold, gems and
 * other amounts are read from prefs, while the labels show what the player would see.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Chests;
using Qel.Game.Progression;

namespace Qel.Game.Tests.Progression.Chests;

/// <summary>The chest screen and its roller in a headless world, with the labels, tap text and summary a test reads.</summary>
public sealed class ChestRig
{
    public readonly ProgressionWorld W;
    public readonly RewardChestManager Screen;
    public readonly BattleChest Roller;
    public readonly Text Gold, Gems, Keys, Tap;
    public readonly GameObject Summary, Panel;

    public ChestRig(ProgressionWorld w)
    {
        // Readonly fields cannot be assigned inside a lambda, so the build fills locals and the
        // constructor copies them over afterwards.
        W = w;
        RewardChestManager screen = null!;
        BattleChest roller = null!;
        Text gold = null!, gems = null!, keys = null!, tap = null!;
        GameObject summary = null!, panel = null!;
        w.World.Build(() =>
        {
            var root = new GameObject(RewardChestManager.ObjectName);
            panel = new GameObject("Panel");
            summary = new GameObject("Summary");
            var holder = new GameObject("Cards");
            gold = ProgressionWorld.NewText("Gold");
            gems = ProgressionWorld.NewText("Gems");
            keys = ProgressionWorld.NewText("Keys");
            tap = ProgressionWorld.NewText("Tap");
            screen = root.AddComponent<RewardChestManager>();
            screen._rewardChestPanel = panel;
            screen._summaryPanel = summary;
            screen._rewardItemHolder = holder;
            screen._playerGoldText = gold;
            screen._playerGemsText = gems;
            screen._playerKeysText = keys;
            screen._tapInstructionText = tap;
            // The roller and the screen hold references to each other and share one card holder,
            // so all three links have to be set before the world steps.
            roller = new GameObject(BattleChest.ObjectName).AddComponent<BattleChest>();
            roller.itemHolder = holder;
            screen._rewardChest = roller;
            roller.RewardChestManager = screen;
        });
        Screen = screen;
        Roller = roller;
        (Gold, Gems, Keys, Tap, Summary, Panel) = (gold, gems, keys, tap, summary, panel);
        w.Step();
    }

    /// <summary>A table of fixed-amount entries, by kind and weight.</summary>
    public static GenericLootDropTableGameObject Table(params (string Kind, float Weight, int Amount)[] entries)
    {
        // Equal minimum and maximum amounts make the payout predictable. The summary path comes
        // from the card path, so "Chest/Reward_Coin_Prefab" gives "Chest/Reward_Coin_Summary"; a
        // kind without a card gets null for both.
        var t = new GenericLootDropTableGameObject();
        foreach (var (kind, weight, amount) in entries)
            t.lootDropItems.Add(new GenericLootDropItemGameObject
            {
                itemName = kind, probabilityWeight = weight, amountMin = amount, amountMax = amount,
                item = CardPath(kind), summaryItem = CardPath(kind)?.Replace("_Prefab", "_Summary"),
            });
        return t;
    }

    private static string? CardPath(string kind) => kind switch
    {
        LootKinds.Coins => "Chest/Reward_Coin_Prefab",
        LootKinds.Gems => "Chest/Reward_Gem_Prefab",
        LootKinds.Key => "Chest/Reward_Key_Prefab",
        LootKinds.CommonItem => "Chest/Reward_ItemCard_Common_Prefab",
        LootKinds.RareItem => "Chest/Reward_ItemCard_Rare_Prefab",
        LootKinds.EpicItem => "Chest/Reward_ItemCard_Epic_Prefab",
        _ when LootKinds.TryRuneHero(kind, out var hero) => $"Chest/Reward_Card_{hero}_Prefab",
        _ => null,
    };

    /// <summary>Every chest kind rolls from this table.</summary>
    public void UseTable(GenericLootDropTableGameObject t)
    {
        // The five fields point to the same table object, so a later change to it reaches every
        // chest kind.
        Roller.battleChestDropTable = Roller.rareChestDropTable = Roller.epicChestDropTable = Roller.keyChestDropTable = Roller.prizeChestDropTable = t;
    }

    /// <summary>Taps the chest and lets the screen run for a while.</summary>
    public void Tap_(float thenSeconds = 0)
    {
        // With the default of 0 the world does not step, and a test then sees only what the tap
        // itself did.
        Screen.NextRewardFromChest();
        if (thenSeconds > 0) W.StepSeconds(thenSeconds);
    }
}
