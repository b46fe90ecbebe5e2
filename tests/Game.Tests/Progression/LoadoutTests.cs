/*
 * Checks how a hero's three chosen abilities are stored, unlocked, marked as new and handed to the
 * battle. The picks live in Prefs under the hero's name as positions in a list of nine, where the
 * first loadout is 0, 3 and 6. UpdateCurrentAbilities reads the level and picks and fills the
 * profile, so it has to run again after a test changes Prefs. On the skill screen ChangeAbilities
 * looks at a position and SetAbilityToUsable then tries to equip it.
 */
using Qel.Engine;
using Qel.Game.Progression;

namespace Qel.Game.Tests.Progression;

public sealed class LoadoutTests : IDisposable
{
    private readonly ProgressionWorld _w = new();

    public void Dispose() => _w.Dispose();

    // A hero of a level as the hero screen leaves it: level, trainings and the three picks.
    private static void HeroAt(string hero, int level, int basic = 0, int utility = 3, int damage = 6)
    {
        // Only the level and the picks are written here; a test that needs training has to set
        // that key itself.
        Prefs.SetInt(hero + "_level", level);
        Prefs.SetInt(hero + "_BasicAttack", basic);
        Prefs.SetInt(hero + "_Utility", utility);
        Prefs.SetInt(hero + "_Damage", damage);
    }

    private static (int, int, int) Picks(string hero) =>
        (Prefs.GetInt(hero + "_BasicAttack"), Prefs.GetInt(hero + "_Utility"), Prefs.GetInt(hero + "_Damage"));

    [Fact]
    public void Every_refresh_at_level_1_rewrites_the_first_loadout()
    {
        var rig = new MenuRig(_w);
        rig.Loadouts.UpdateCurrentAbilities();
        Prefs.SetInt("Warrior_Damage", 7);
        Prefs.SetInt("Warrior_BasicAttack", 1);
        // At level 1 the refresh does not trust stored picks: the 7 and 1 written above must be
        // replaced by 0, 3 and 6 in the store.
        rig.Loadouts.UpdateCurrentAbilities();
        Assert.Equal((0, 3, 6), Picks("Warrior"));
        var profile = rig.Profile.abilities;
        var warrior = rig.Roster._charactersInRoster[0]._characterAbilities!;
        Assert.Equal([warrior.Abilities[0], warrior.Abilities[3], warrior.Abilities[6]], profile);
    }

    [Fact]
    public void Equipping_waits_for_the_unlock_level_and_then_keeps_the_pick()
    {
        HeroAt("Warrior", 2);
        var rig = new MenuRig(_w);
        rig.Loadouts.UpdateCurrentAbilities();
        rig.Skills.ChangeAbilities(7);
        // Position 7 opens at level 3, so at level 2 this changes nothing: the pick stays 6 and
        // the ability is not flagged as seen.
        rig.Skills.SetAbilityToUsable();
        Assert.Equal((0, 3, 6), Picks("Warrior"));
        Assert.Equal(0, Prefs.GetInt("Warrior_Ability7"));
        Assert.Equal("Level 3", rig.Skills.abilityLevelTexts[7]!.Value);

        Prefs.SetInt("Warrior_level", 3);
        // The skill screen learns of the new level through this refresh, so it has to come before
        // the second try.
        rig.Loadouts.UpdateCurrentAbilities();
        rig.Skills.ChangeAbilities(7);
        rig.Skills.SetAbilityToUsable();
        Assert.Equal((0, 3, 7), Picks("Warrior"));
        Assert.Equal(1, Prefs.GetInt("Warrior_Ability7"));
        // Position 7 belongs to the damage pick, which is the third entry of the profile.
        Assert.Equal("Whirlwind", rig.Profile.abilities[2]!.abilityName);
        Assert.Contains("SKILLSELECT", _w.Sounds);
    }

    [Fact]
    public void An_empty_position_cannot_be_inspected_or_chosen_and_is_never_new()
    {
        // A high level rules out the unlock level as the reason why position 5 is refused; it is
        // refused because the Warrior has no ability there.
        HeroAt("Warrior", 9);
        var rig = new MenuRig(_w);
        rig.Loadouts.UpdateCurrentAbilities();
        rig.Skills.SetAbilityIcons(4);
        rig.Skills.ChangeAbilities(5);
        rig.Skills.SetAbilityToUsable();
        Assert.Equal(3, Prefs.GetInt("Warrior_Utility"));
        Assert.False(Prefs.HasKey("Warrior_Ability5") && Prefs.GetInt("Warrior_Ability5") == 1);
        Assert.False(rig.Skills._InspectedMarker[5]!.ActiveSelf);
        // The marker at 4 is lit, which proves the redraw ran and that 5 was passed over on
        // purpose.
        Assert.True(rig.Skills._InspectedMarker[4]!.ActiveSelf);
    }

    [Fact]
    public void The_redraw_marks_new_abilities_and_raises_the_hero_badge()
    {
        var rig = new MenuRig(_w);
        rig.Loadouts.UpdateCurrentAbilities();
        // Flagging all nine as seen and then clearing only position 1 leaves a single new ability,
        // so marker and badge can come from nowhere else.
        for (int i = 0; i < 9; i++) Prefs.SetInt("Warrior_Ability" + i, 1);
        Prefs.SetInt("Warrior_level", 3);
        Prefs.SetInt("Warrior_Ability1", 0);
        rig.Loadouts.UpdateCurrentAbilities();
        rig.Skills.SetAbilityIcons(1);
        Assert.Equal(1, Prefs.GetInt("Warrior_notification"));
        Assert.True(rig.Skills._InspectedMarker[1]!.ActiveSelf);
        Assert.False(rig.Skills._InspectedMarker[2]!.ActiveSelf);
        rig.Skills.ChangeAbilities(1);
        // Inspecting position 1 flags it as seen, but the badge is lowered by the next redraw, so
        // this call is needed before the check.
        rig.Skills.SetAbilityIcons(4);
        Assert.Equal(0, Prefs.GetInt("Warrior_notification"));
    }

    /// <summary>
    /// A popup value of 0 means that none is expected: level 4 opens nothing, so no popup shows and
    /// the title stays empty.
    /// </summary>
    [Theory]
    [InlineData(3, MenuLink.NewAbilityPopup, "New Ability Unlocked")]
    [InlineData(6, MenuLink.ItemSlotPopup, "Item Slot Unlocked")]
    [InlineData(4, 0, "")]
    public void The_level_up_announcement_names_what_the_level_opens(int level, int popup, string title)
    {
        var rig = new MenuRig(_w);
        rig.Loadouts.UpdateCurrentAbilities();
        rig.Skills._newAbilityTitle = ProgressionWorld.NewText();
        rig.Skills.ShowNewAbility(level);
        Assert.Equal(popup == 0 ? [] : [popup], _w.Popups);
        Assert.Equal(title, rig.Skills._newAbilityTitle.Value);
    }

    [Fact]
    public void The_battle_preparation_readies_the_battle_heroes_loadout_and_stats()
    {
        Prefs.SetInt("RogueLocked", 1);
        HeroAt("Rogue", 5, utility: 5, damage: 8);
        var rig = new MenuRig(_w);
        rig.Show(CharacterType.Rogue);
        // Paging on makes Barbarian the shown hero while Rogue, the owned one, stays the battle
        // hero. The preparation must therefore not go by CharacterName.
        rig.Roster.SelectNextCharacter();
        Assert.Equal("Barbarian", Prefs.GetString("CharacterName"));
        // Removing the stored health proves that the value checked below was written by
        // UpdateAbilitiesForBattle and is not left from an earlier refresh.
        Prefs.DeleteKey("Rogue_health");
        rig.Loadouts.UpdateAbilitiesForBattle();
        // The picks 0, 5 and 8 are compared by the last part of each ability's type name.
        Assert.Equal(["DualThrow", "BombDash", "EvasiveStrike"], rig.Profile.abilities.Select(a => a!.GetType().Name.Split('_')[^1]));
        var stats = DataAssets.Load<CharacterStats>("progression/stats/Rogue")!;
        Assert.Equal(CharacterStats.ValueAt(stats._minHealth, stats._maxHealth, 21), Prefs.GetInt("Rogue_health"));
        Assert.True(Prefs.HasKey("Rogue_power") && Prefs.HasKey("Rogue_speed"));
    }

    [Fact]
    public void The_info_text_and_rows_use_the_invariant_culture()
    {
        using (new CommaCulture())
        {
            var blizzard = DataAssets.Load<Qel.Game.Abilities.Ability>("abilities/IceMage/Blizzard")!;
            // The info text is a list of values joined by &, so the number of parts is fixed at 13
            // and a comma in one of them means a number was formatted with the current culture.
            var info = blizzard.GetAbilityInfo().Split('&');
            Assert.Equal(13, info.Length);
            Assert.DoesNotContain(info, v => v.Contains(','));
            // A row has the form number&label&value&unit, here with s as the unit of the cooldown.
            Assert.Contains(AbilitiesManager.InfoLines(blizzard), l => l.StartsWith("5&Cooldown&", StringComparison.Ordinal) && l.EndsWith("&s", StringComparison.Ordinal));
        }
    }
}
