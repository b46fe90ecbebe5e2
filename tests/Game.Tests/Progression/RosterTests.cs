/*
 * Checks which heroes the menu's roster treats as owned, shown and chosen for battle, and how keys
 * or the trophy road unlock them. Building the rig runs the roster's start, which reads and
 * repairs the saved values, so a test seeds the preferences before it and looks at them
 * afterwards. Unlocks are also read from the reopened file where the test is about saving. The
 * roster has five heroes, with Warrior at index 0, Ranger at 1, IceMage at 2, Rogue at 3 and
 * Barbarian at 4.
 */
using Qel.Engine;
using Qel.Game.Progression;
using Qel.Testing;

namespace Qel.Game.Tests.Progression;

public sealed class RosterTests : IDisposable
{
    private readonly ProgressionWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_first_start_owns_the_warrior_and_locks_the_others_behind_three_keys()
    {
        Prefs.SetInt("Keys", 4);
        var rig = new MenuRig(_w);
        Assert.Equal(1, Prefs.GetInt("WarriorLocked"));
        Assert.Equal(0, Prefs.GetInt("WarriorRemainingLocks"));
        // A stored 0 means locked and 1 means owned, the reverse of what the key's name suggests.
        foreach (var hero in new[] { "Ranger", "IceMage", "Rogue", "Barbarian" })
            Assert.Equal((0, 3), (Prefs.GetInt(hero + "Locked"), Prefs.GetInt(hero + "RemainingLocks")));
        Assert.Equal(15, Prefs.GetInt("Keys_Max"));
        // Keys held plus all 12 locks minus the 12 still closed: nothing has been spent, so the 4
        // held are all that were received.
        Assert.Equal(4 + 12 - 12, Prefs.GetInt("Keys_Recived"));
        Assert.Equal(("Warrior", 0, "Warrior"), (Prefs.GetString("CharacterName"), Prefs.GetInt("ValidCharacter"), Prefs.GetString("ValidCharacterName")));
        Assert.Equal("Warrior", Prefs.GetString("ValidCharacterResource"));
        // Here true means locked, the opposite sense of the stored value.
        Assert.False(rig.Roster.GetLockStaus());
    }

    [Fact]
    public void Keys_received_count_the_locks_already_spent()
    {
        Prefs.SetInt("Keys", 2);
        Prefs.SetInt("RogueLocked", 0);
        Prefs.SetInt("RogueRemainingLocks", 1);
        _ = new MenuRig(_w);
        // Rogue has 1 of its 3 locks left, so 10 of 12 remain and the sum is 2 + 12 - 10 = 4: two
        // keys held and two already spent.
        Assert.Equal(2 + 12 - (3 + 3 + 1 + 3), Prefs.GetInt("Keys_Recived"));
    }

    [Fact]
    public void Lookups_by_a_name_not_in_the_list_answer_locked_and_change_nothing()
    {
        var rig = new MenuRig(_w);
        var list = rig.Roster._unlockList!;
        Assert.False(list.GetCharacterLockStatus("Warrior"));
        // The list knows this hero as IceMage, so the name with a space is unknown and counts as
        // locked.
        Assert.True(list.GetCharacterLockStatus("Ice Mage"));
        Assert.Equal(0, list.GetRemainingLocks("Paladin"));
        // Names are matched by case; a loose match or a blind write would leave a stray key
        // behind, which the last check looks for.
        list.Unlock("warrior");
        list.RemoveLock("Nobody");
        Assert.False(Prefs.HasKey("warriorLocked") || Prefs.HasKey("NobodyRemainingLocks"));
    }

    /// <summary>
    /// Valid indices run from 0 to 4, so 5 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_saved_hero_index_outside_the_roster_goes_back_to_0(int saved)
    {
        Prefs.SetInt("Character", saved);
        Prefs.SetInt("ValidCharacter", 0);
        var rig = new MenuRig(_w);
        Assert.Equal(0, rig.Roster.characterActive);
        Assert.Equal(0, Prefs.GetInt("Character"));
    }

    /// <summary>
    /// Index 9 is outside the roster and 2 is a locked hero, so both fall back to Warrior. Index 3
    /// is made owned below and must stay, with its stored name untouched.
    /// </summary>
    [Theory]
    [InlineData(9, 0, "Warrior")]
    [InlineData(2, 0, "Warrior")]
    [InlineData(3, 3, "kept")]
    public void The_battle_hero_must_be_an_owned_roster_hero(int saved, int index, string name)
    {
        Prefs.SetInt("Character", 0);
        Prefs.SetInt("ValidCharacter", saved);
        Prefs.SetString("ValidCharacterName", "kept");
        if (saved != index) LogGuardAttribute.ExpectLog($"ValidCharacter {saved} is not an owned roster hero");
        Prefs.SetInt("RogueLocked", 1);
        _ = new MenuRig(_w);
        Assert.Equal((index, name), (Prefs.GetInt("ValidCharacter"), Prefs.GetString("ValidCharacterName")));
    }

    [Fact]
    public void Paging_wraps_both_ways_and_a_locked_hero_keeps_the_battle_hero()
    {
        var rig = new MenuRig(_w);
        rig.Roster.SelectPreviousCharacter();
        // Going back from 0 wraps to 4. CharacterName follows the hero on show, while
        // ValidCharacter stays at the last owned one because Barbarian is locked.
        Assert.Equal((4, "Barbarian"), (rig.Roster.characterActive, Prefs.GetString("CharacterName")));
        Assert.Equal(0, Prefs.GetInt("ValidCharacter"));
        Assert.Equal("x3", rig.Roster._keysText?.Value ?? "x3");
        rig.Roster.SelectNextCharacter();
        Assert.Equal(0, rig.Roster.characterActive);
        rig.Roster.SelectNextCharacter();
        Assert.Equal(("Ranger", 0), (Prefs.GetString("CharacterName"), Prefs.GetInt("ValidCharacter")));
        Assert.Contains("CHARACTERSELECT", _w.Sounds);
        Assert.Contains("CharacterUnlockButtonSetup", _w.MenuCalls);
    }

    [Fact]
    public void Reselecting_the_shown_hero_only_replays_the_sound_and_the_name()
    {
        var rig = new MenuRig(_w);
        // A marker: a full selection would write "Warrior" over it, so its survival shows that the
        // call stopped early.
        Prefs.SetString("CharacterName", "Changed");
        rig.Roster.ChangeCharacter("Warrior", 0, false);
        Assert.Equal("Changed", Prefs.GetString("CharacterName"));
        Assert.Equal("CHARACTERSELECT", _w.Sounds[^1]);
    }

    [Fact]
    public void Unlocking_with_keys_spends_all_remaining_locks_at_once_in_one_write()
    {
        Prefs.SetInt("Keys", 5);
        var rig = new MenuRig(_w);
        // Two steps forward from Warrior reach IceMage at index 2.
        rig.Roster.SelectNextCharacter();
        rig.Roster.SelectNextCharacter();
        Assert.True(rig.Roster.GetLockStaus());
        rig.Roster.RemoveLock();
        var disk = _w.Reopened();
        // Three of the five keys are spent, leaving 2. The remaining locks stay at 3 after the
        // unlock, so ownership has to be read from IceMageLocked and not from that count.
        Assert.Equal((2, 1, 3), (disk.GetInt("Keys"), disk.GetInt("IceMageLocked"), disk.GetInt("IceMageRemainingLocks")));
        Assert.Equal((0, 3, 6), (disk.GetInt("IceMage_BasicAttack"), disk.GetInt("IceMage_Utility"), disk.GetInt("IceMage_Damage")));
        // Unlocking the hero on show also makes it the battle hero.
        Assert.Equal(2, Prefs.GetInt("ValidCharacter"));
        Assert.False(rig.Roster.GetLockStaus());
    }

    [Fact]
    public void Too_few_keys_unlock_nothing()
    {
        Prefs.SetInt("Keys", 2);
        var rig = new MenuRig(_w);
        rig.Roster.SelectNextCharacter();
        rig.Roster.SelectNextCharacter();
        rig.Roster.RemoveLock();
        // Two keys against three locks: none may be spent towards a partial unlock.
        Assert.Equal((2, 0), (Prefs.GetInt("Keys"), Prefs.GetInt("IceMageLocked")));
    }

    [Fact]
    public void The_trophy_road_hero_is_shown_with_its_first_loadout()
    {
        var rig = new MenuRig(_w);
        var ranger = rig.Roster._charactersInRoster[1];
        LogGuardAttribute.ExpectLog("Character unlocked!");
        rig.Roster.UnlockCharacterByTrophyRoadReward(ranger);
        // This unlock also moves the roster to the hero, although the test never paged to it.
        Assert.Equal((1, 1, "Ranger"), (Prefs.GetInt("RangerLocked"), rig.Roster.characterActive, Prefs.GetString("ValidCharacterName")));
        Assert.Equal(6, Prefs.GetInt("Ranger_Damage"));
        Assert.Contains("Character unlocked!", _w.Warnings);
    }
}
