/*
 * Simulates the game stopping while a chest is rolled or revealed, then checks what the
 * preferences file holds. Arrange sets a known wallet and loot table and saves them, a fixed seed
 * makes the roll repeatable, and SetWriteStep makes writes fail from a chosen moment. One test
 * restarts on the same data folder and expects the rewards to be credited once; the other stops
 * the roll's write at each step and expects all of the chest or none.
 */
using Qel.Engine;
using Qel.Game.Chests;
using Qel.Game.Progression;
using Qel.Testing;

namespace Qel.Game.Tests.Progression.Chests;

/// <summary>A chest's rewards survive the game stopping at any moment between its roll and its last reveal.</summary>
public sealed class ChestDurabilityTests
{
    /// <summary>
    /// The order matters: the expected amounts after a restart are listed in the same order.
    /// </summary>
    private static readonly string[] Wallet = ["Gold", "Diamonds", "Keys", "Warrior_Runes", "Keys_Recived", "Warrior_RunesRecived"];

    /// <summary>
    /// The hook property is not public, so it is set by reflection. The store calls it at the steps
    /// of a write, and an exception thrown from it stands for the process dying there.
    /// </summary>
    private static void SetWriteStep(PrefsStore store, Action<AtomicWriteStep> hook) =>
        typeof(PrefsStore).GetProperty("WriteStep", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(store, hook);

    private static void Arrange(ChestRig rig)
    {
        Prefs.SetInt("Gold", 1000);
        Prefs.SetInt("Keys_Max", 15);
        Prefs.SetInt("WarriorLocked", 1);
        Prefs.SetInt("Warrior_level", 3);
        Prefs.SetInt("Warrior_Runes", 40);
        Prefs.SetInt("Warrior_RunesMax", 1420);
        Prefs.SetInt("Warrior_RunesRecived", 100);
        Prefs.SetInt("KillQuest", 5);
        var table = ChestRig.Table(("Coins", 0, 120), ("Gems", 0, 6), ("Key", 0, 2), ("WarriorRunes", 0, 30), ("RareItem", 0, 1));
        // The coins, as entry 0, keep a weight of 0 and the other entries get 1, so the remaining
        // picks are even between them.
        foreach (var e in table.lootDropItems.Skip(1)) e.probabilityWeight = 1;
        rig.UseTable(table);
        // Saving now puts the starting state on disk, so whatever changes there later comes from
        // the chest.
        Prefs.Save();
    }

    // A seed whose Epic chest holds an item among four kinds (the repeat rule ends a chest before a fifth).
    private static int FullChestSeed()
    {
        // Tries seeds in turn, each in a fresh world, until the chest holds four kinds and one
        // item. Past 200 the search returns a seed that may not fit; the caller's check of the
        // totals catches that.
        for (int seed = 0; ; seed++)
        {
            using var w = new ProgressionWorld();
            LogGuardAttribute.AllowLog("it opens with what dropped");
            var rig = new ChestRig(w);
            Arrange(rig);
            // Seeding comes right before the chest is opened, here and in the test, so that the
            // same seed gives the same chest.
            Rand.Seed(seed);
            rig.Screen.ShopLootboxOpened(ChestType.EpicChest);
            if (rig.Roller.Totals() is { Kinds: 4, RareItems: 1 } || seed > 200) return seed;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_stop_after_the_roll_or_any_reveal_credits_every_reward_once_at_the_next_menu_start(int reveals)
    {
        string dir = Path.Combine(Path.GetTempPath(), "qel-progression-tests", Guid.NewGuid().ToString("N"));
        ChestTotals totals;
        string item;
        int seed = FullChestSeed();
        // KeepData leaves the folder for the worlds that follow; only the last restart turns it
        // off.
        using (var w = new ProgressionWorld(dataDirectory: dir) { KeepData = true })
        {
            LogGuardAttribute.AllowLog("Could not save preferences");
            LogGuardAttribute.AllowLog("it opens with what dropped");
            var rig = new ChestRig(w);
            Arrange(rig);
            Rand.Seed(seed);
            rig.Screen.ShopLootboxOpened(ChestType.EpicChest);
            totals = rig.Roller.Totals();
            item = Prefs.GetString("LastItemId");
            for (int i = 0; i < reveals; i++) rig.Tap_(3);
            // From here writes fail, so closing the world cannot save anything more, and the disk
            // keeps what was written up to the last reveal.
            SetWriteStep(w.World.GetSystem<PrefsSystem>().Store, _ => throw new IOException("killed"));
        }
        Assert.Equal((4, 1), (totals.Kinds, totals.RareItems));
        // The first restart credits what was still pending. The second must find the same amounts,
        // since crediting again would raise them.
        for (int restart = 0; restart < 2; restart++)
        {
            using var w = new ProgressionWorld(dataDirectory: dir) { KeepData = restart == 0 };
            _ = new ChestRig(w);
            var disk = w.Reopened();
            // Arrange stored 1000 gold, 40 runes and 100 runes received, written here as 60 + 40;
            // gems and both key counts started at zero.
            Assert.Equal(new[] { 1000 + totals.Coins, totals.Gems, totals.Keys, 40 + totals.Runes[1], totals.Keys, 60 + 40 + totals.Runes[1] },
                Wallet.Select(k => disk.GetInt(k)).ToArray());
            Assert.Equal(1, disk.GetInt(item));
            // These hold rewards waiting to be credited, so zeros mean that nothing is left for a
            // later start to add.
            Assert.All(new[] { "CoinsChestLast", "DiamondsLast", "KeyLast", "Warrior_RunesLast", "Rare_ItemsLast" }, k => Assert.Equal(0, disk.GetInt(k)));
        }
    }

    [Fact]
    public void A_kill_during_the_rolls_write_leaves_all_of_the_chest_or_none()
    {
        string[] keys = ["KillQuest", "CoinsChestLast", "DiamondsLast", "KeyLast", "Keys_Recived", "Warrior_RunesLast", "Warrior_RunesRecived", "Rare_ItemsLast", "LastItemId"];
        // Makes one seeded roll and returns what the disk then holds; a null kill lets the write
        // finish. A write is counted when its TempPartlyWritten step arrives, so Write 1 is the
        // first one after the hook is set.
        Dictionary<string, string?> Run((int Write, AtomicWriteStep Step)? kill, out int writes)
        {
            using var w = new ProgressionWorld();
            LogGuardAttribute.AllowLog("Could not save preferences");
            LogGuardAttribute.AllowLog("it opens with what dropped");
            var rig = new ChestRig(w);
            Arrange(rig);
            Rand.Seed(7);
            int count = 0;
            bool dead = false;
            var store = w.World.GetSystem<PrefsSystem>().Store;
            SetWriteStep(store, step =>
            {
                if (step == AtomicWriteStep.TempPartlyWritten) count++;
                // Once dead is set, later steps fail as well, because a stopped process would not
                // write again.
                if (dead || kill is { } k && k.Write == count && k.Step == step)
                {
                    dead = true;
                    throw new IOException("killed");
                }
            });
            rig.Screen.RewardChestOpened();
            writes = count;
            SetWriteStep(store, _ => throw new IOException("killed"));
            var disk = w.Reopened();
            // Keys may hold text or numbers, so both readings are joined. A missing key gives
            // null, which keeps it apart from a stored zero.
            return keys.ToDictionary(k => k, k => disk.HasKey(k) ? disk.GetString(k, "") + "|" + disk.GetInt(k, int.MinValue) : null);
        }
        var before = Run((1, AtomicWriteStep.TempPartlyWritten), out _);
        var after = Run(null, out int writes);
        // A single write carries the whole roll, quest progress included, so the first write is
        // the only one to interrupt below.
        Assert.Equal(1, writes);
        // The two states must differ, or the either-or check in the loop would prove nothing.
        Assert.NotEqual(before, after);
        foreach (var step in Enum.GetValues<AtomicWriteStep>())
        {
            var found = Run((1, step), out _);
            Assert.True(found.SequenceEqual(before) || found.SequenceEqual(after), $"a kill at {step} left part of the chest: {string.Join(", ", found)}");
        }
    }
}
