/*
 * Replays a list of menu changes, kills the preferences write at a chosen point and checks what
 * the reopened file holds. One replay saves the starting values, hooks the store so that a write
 * can be made to throw, performs the change and reads its keys back from disk. The theory first
 * takes the state before and after the change and the number of writes, then replays the change
 * for each write and step. The replays can be compared because they start from the same arranged
 * values in a data folder of their own.
 */
using Qel.Engine;
using Qel.Game.Progression;
using Qel.Testing;

namespace Qel.Game.Tests.Progression;

/// <summary>Every change of the wallet, the heroes and the items reaches the preferences file in one write:
/// a kill at any moment of any write leaves either the whole change on disk or none of it.</summary>
public sealed class OneWriteTests
{
    /// <summary>
    /// Arrange is saved before the write hook goes in, so its values belong to the state before the
    /// change; only writes made by Act are counted. Keys limits the comparison, so a key missing
    /// from it can be torn without failing the test.
    /// </summary>
    public sealed record Change(string Name, Action Arrange, Action<MenuRig> Act, string[] Keys)
    {
        public override string ToString() => Name;
    }

    private static ItemDatabase Db => ItemDatabase.Default!;

    /// <summary>
    /// A stored 1 under "Locked" marks the hero as owned, despite the key's name.
    /// </summary>
    private static void Owned(string hero, int level, int training = 0)
    {
        Prefs.SetInt(hero + "Locked", 1);
        Prefs.SetInt(hero + "_level", level);
        Prefs.SetInt(hero + "_training", training);
    }

    public static TheoryData<Change> Changes => new()
    {
        new Change("first level", () => Prefs.SetInt("RogueLocked", 1), rig => rig.Show(CharacterType.Rogue),
            ["Rogue_level", "Rogue_notification", "Rogue_training", "Rogue_Runes", "Rogue_RunesRecived", "Rogue_RunesMax",
             "Rogue_BasicAttack", "Rogue_Utility", "Rogue_Damage", "Rogue_Ultimate", "Rogue_Ability0", "Rogue_Ability8"]),
        new Change("training", () => { Owned("Warrior", 2); Prefs.SetInt("Gold", 5000); }, rig => { rig.Loadouts.UpdateCurrentAbilities(); rig.Hero.Train(); },
            ["Warrior_training", "Gold"]),
        new Change("level-up", () => { Owned("Warrior", 2, 4); Prefs.SetInt("Warrior_Runes", 500); }, rig => { rig.Loadouts.UpdateCurrentAbilities(); rig.Hero.LevelUp(); },
            ["Warrior_level", "Warrior_training", "Warrior_Runes"]),
        new Change("unlock with keys", () => { Prefs.SetInt("Keys", 3); Prefs.SetInt("Character", 2); Prefs.SetInt("ValidCharacter", 0); }, rig => rig.Roster.RemoveLock(),
            ["Keys", "IceMageLocked", "IceMage_BasicAttack", "IceMage_Utility", "IceMage_Damage"]),
        new Change("equip", () => { Owned("Warrior", 1); Prefs.SetInt("WARAXE_1", 2); },
            rig => { rig.OpenInventory(rig.Probe); rig.Inventory.EquipItem(rig.Inventory.FindMatchingHolder("WARAXE_1")!); },
            ["WARAXE_1", "Warrior_equipment0"]),
        new Change("swap", () => { Owned("Warrior", 1); Prefs.SetInt("WARAXE_2", 1); Prefs.SetString("Warrior_equipment0", "WARAXE_1"); },
            rig => { rig.OpenInventory(rig.Probe); rig.Inventory.SwapItem(0, rig.Inventory.equippedItemSlots[0], Db.GetItemWithID("WARAXE_2")!); },
            ["WARAXE_1", "WARAXE_2", "Warrior_equipment0"]),
        new Change("unequip", () => { Owned("Warrior", 1); Prefs.SetString("Warrior_equipment0", "WARAXE_1"); },
            rig => { rig.OpenInventory(rig.Probe); rig.Inventory.UnequipItem(rig.Inventory.equippedItemSlots[0]); },
            ["WARAXE_1", "Warrior_equipment0"]),
        new Change("fuse", () => { Owned("Warrior", 1); Prefs.SetInt("LUCKYRING_1", 4); },
            rig => { rig.OpenInventory(rig.Probe); rig.Inventory.FuseItem(Db.GetItemWithID("LUCKYRING_1")!); },
            ["LUCKYRING_1", "LUCKYRING_2"]),
        new Change("chest item", () => Prefs.SetInt("WARAXE_3", 1), rig => rig.Inventory.AddItemToInventory(Db.GetItemWithID("WARAXE_3")!),
            ["WARAXE_3"]),
        new Change("name", () => { }, rig => rig.Profile.SetName("Ada Lovelace"), ["MyName", "NameGiven"]),
        new Change("trophy-road hero", () => { }, rig =>
            {
                // Set in Act and not in Arrange, so the claimed step is still unsaved when the
                // hero is unlocked and both have to reach the disk together.
                Prefs.SetInt("TrophyStepClaimed", 1);
                rig.Roster.UnlockCharacterByTrophyRoadReward(rig.Roster._charactersInRoster[1]);
            },
            ["TrophyStepClaimed", "RangerLocked", "Ranger_level", "Ranger_BasicAttack", "Ranger_Utility", "Ranger_Damage", "Ranger_RunesMax"]),
    };

    // The store's write hook is internal to the engine; its own tests use it the same way.
    private static void SetWriteStep(PrefsStore store, Action<AtomicWriteStep> hook) =>
        typeof(PrefsStore).GetProperty("WriteStep", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(store, hook);

    // Runs a change in a fresh world; the kill, when given, stops every write from the given one on at the given step.
    private static Dictionary<string, string?> Run(Change change, (int Write, AtomicWriteStep Step)? kill, out int writes)
    {
        using var w = new ProgressionWorld();
        LogGuardAttribute.AllowLog("Could not save preferences");
        LogGuardAttribute.AllowLog("Character unlocked!");
        change.Arrange();
        var rig = new MenuRig(w) { Probe = w };
        // Flushes the arranged values and those set while the rig was built, so write 1 is the
        // first one made by Act.
        Prefs.Save();
        int count = 0;
        bool dead = false;
        var store = w.World.GetSystem<PrefsSystem>().Store;
        SetWriteStep(store, step =>
        {
            // Counted before the comparison below, so a kill at (1, TempPartlyWritten) matches the
            // very first write.
            if (step == AtomicWriteStep.TempPartlyWritten) count++;
            // The && binds tighter than the ||. Once dead is set, later writes fail as well, as
            // they would after a real kill; otherwise a later save could complete the change and
            // hide a torn state.
            if (dead || kill is { } k && k.Write == count && k.Step == step)
            {
                dead = true;
                throw new IOException("killed");
            }
        });
        change.Act(rig);
        writes = count;
        // Stops any further write from finishing, so the file read next holds only what Act got
        // onto the disk.
        SetWriteStep(store, _ => throw new IOException("killed"));
        var disk = w.Reopened();
        // Reads each value both as text and as a number because the keys hold either kind. Null
        // marks a missing key, which keeps it apart from a stored empty text or 0.
        return change.Keys.ToDictionary(k => k, k => disk.HasKey(k) ? disk.GetString(k, "") + "|" + disk.GetInt(k, int.MinValue) : null);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kill_during_any_write_leaves_all_of_the_change_or_none(Change change)
    {
        // A first write killed while its temporary file is incomplete must leave the old file,
        // which gives the state before the change.
        var before = Run(change, (1, AtomicWriteStep.TempPartlyWritten), out _);
        var after = Run(change, null, out int writes);
        // With no writes the loop below would not run and the test would pass without checking a
        // kill.
        Assert.True(writes >= 1, "the change was never saved");
        // If both states were equal, the listed keys would not show the change and the comparison
        // below would prove nothing.
        Assert.NotEqual(before, after);
        for (int write = 1; write <= writes; write++)
        {
            foreach (var step in Enum.GetValues<AtomicWriteStep>())
            {
                var found = Run(change, (write, step), out _);
                // The order of entries is the same in all three dictionaries, as they are built
                // from the same Keys array. A change split over two writes fails here: if Keys
                // went from 3 to 0 in write 1 and IceMageLocked followed in write 2, a kill at
                // write 2 would match neither state.
                Assert.True(found.SequenceEqual(before) || found.SequenceEqual(after),
                    $"{change.Name}: a kill at write {write}, {step} left part of the change: {string.Join(", ", found)}");
            }
        }
    }

    [Fact]
    public void The_unlock_lists_first_start_is_saved_with_the_key_counts()
    {
        using var w = new ProgressionWorld();
        Prefs.SetInt("Keys", 7);
        _ = new MenuRig(w);
        // The test makes no save of its own, so these values are on disk only if building the rig
        // saved them.
        var disk = w.Reopened();
        Assert.Equal((1, 0, 3, 15, 7), (disk.GetInt("WarriorLocked"), disk.GetInt("BarbarianLocked"), disk.GetInt("BarbarianRemainingLocks"),
            disk.GetInt("Keys_Max"), disk.GetInt("Keys_Recived")));
    }
}
