/*
 * Checks the numbers behind the hero screen: stat steps, published stats, upgrade costs and the
 * authored roster and items. Level and trainings become a step count, and the step count becomes
 * health and power between the authored minimum and maximum. Most tests read the real data assets,
 * so a change in the content can fail them as well as a change in the code.
 */
using Qel.Engine;
using Qel.Game.Progression;
using Qel.Testing;

namespace Qel.Game.Tests.Progression;

public sealed class HeroStatsTests : IDisposable
{
    private readonly ProgressionWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The rows fit (level - 1) * 5 + training + 1. Level 1 with four trainings gives 5 and level 2
    /// without any gives 6, so a level-up is worth one step just like a training; level 0 gives -5
    /// + 1 = -4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(1, 4, 5)]
    [InlineData(2, 0, 6)]
    [InlineData(10, 0, 46)]
    [InlineData(0, 0, -4)]
    public void A_level_and_its_trainings_give_one_step_each(int level, int training, int steps) =>
        Assert.Equal(steps, CharacterStats.Steps(level, training));

    [Theory]
    [InlineData("Warrior")]
    [InlineData("Ranger")]
    [InlineData("IceMage")]
    [InlineData("Rogue")]
    [InlineData("Barbarian")]
    public void Stats_run_from_one_step_above_the_minimum_to_the_maximum(string hero)
    {
        var stats = DataAssets.Load<CharacterStats>("progression/stats/" + hero)!;
        // Level 10 without training is step 46, so dividing by 46 makes the stats reach their
        // maximum exactly there.
        float healthStep = (stats._maxHealth - stats._minHealth) / 46f, powerStep = (stats._maxPower - stats._minPower) / 46f;

        stats.Compute(1, 0);
        Assert.Equal((int)(stats._minHealth + healthStep), stats._health);
        Assert.Equal((int)(stats._minPower + powerStep), stats._power);
        Assert.InRange(stats._health, 560, 600);
        Assert.InRange(stats._power, 36, 40);

        stats.Compute(10, 0);
        // The cast to int cuts off fractions, so a tiny float error may land one below the
        // maximum.
        Assert.InRange(stats._health, (int)stats._maxHealth - 1, (int)stats._maxHealth);
        Assert.InRange(stats._power, (int)stats._maxPower - 1, (int)stats._maxPower);

        stats.Compute(0, 0);
        Assert.True(stats._health < stats._minHealth && stats._power < stats._minPower);
        // The next-health value is the gain, not the new total: health at step -3 minus health at
        // the current step -4.
        Assert.Equal((int)(stats._minHealth + healthStep * -3) - stats._health, stats._nextHealth);
    }

    [Fact]
    public void Publishing_clamps_an_edited_level_and_writes_speed_as_a_float()
    {
        var stats = DataAssets.Load<CharacterStats>("progression/stats/Warrior")!;
        Prefs.SetInt("Warrior_level", 15);
        Prefs.SetInt("Warrior_training", 9);
        stats.Initialize();
        Assert.Equal((10, 4), (stats._characterLevel, stats._characterTraining));
        // Level 15 and training 9 are clamped to 10 and 4, which makes 9 * 5 + 4 + 1 = 50 steps.
        Assert.Equal(CharacterStats.ValueAt(stats._minHealth, stats._maxHealth, 50), Prefs.GetInt("Warrior_health"));
        Assert.Equal(stats._speed, Prefs.GetFloat("Warrior_speed"));
        // An int read of the same key gives the default 0, which shows that the speed is stored
        // only as a float.
        Assert.Equal(0, Prefs.GetInt("Warrior_speed", 0));
    }

    [Fact]
    public void The_cost_table_covers_levels_0_to_10_and_reaching_10_uses_the_whole_rune_cap()
    {
        var costs = UpgradeCostTable.Default!.UpgradeCosts;
        Assert.Equal(11, costs.Count);
        Assert.Equal(UpgradeSystem.RuneCap, costs[10].runesUsed);
        for (int level = 1; level < 10; level++)
        {
            // Runes used is a running total: each level adds the price of the level-up that led to
            // it.
            Assert.Equal(costs[level].runesUsed + costs[level].levelUpCost, costs[level + 1].runesUsed);
            // Training must get dearer with each level, except for the step to level 10, where no
            // training is sold any more.
            Assert.True(costs[level + 1].trainingCost > costs[level].trainingCost || level + 1 == 10);
        }
        // Levels outside the table use the nearest end: 99 gives the last entry and -3 the first.
        Assert.Same(costs[10], CharacterUpgradeCost.CostAt(costs, 99));
        Assert.Same(costs[0], CharacterUpgradeCost.CostAt(costs, -3));
    }

    [Fact]
    public void The_authored_content_loads_without_a_complaint()
    {
        var roster = CharacterRoster.Default!;
        Assert.Equal(["Warrior", "Ranger", "IceMage", "Rogue", "Barbarian"], roster.characters.Select(c => c.TypeName));
        Assert.Equal(CharacterType.Ranger, roster.characters[1]._characterType);
        Assert.NotNull(CharacterStatList.Default);
        Assert.NotNull(UpgradeCostTable.Default);
        var db = ItemDatabase.Default!;
        Assert.True(db.AllItems.Select(i => i.GetItemID()[0]).Distinct().Count() >= 6);
        Assert.All(db.AllItems, i => Assert.Equal(Item.MakeItemID(i.itemName, i.rarity), i.itemID));
        // Abilities come in groups of three that unlock at levels 1, 3 and 5, so slot 3 starts
        // again at 1. The index is taken before empty slots are filtered out, which keeps each
        // ability tied to its real slot.
        foreach (var hero in roster.characters)
            Assert.All(hero._characterAbilities!.Abilities.Select((a, i) => (a, i)).Where(p => p.a != null),
                p => Assert.Equal(1 + 2 * (p.i % 3), p.a!.abilityUnlockLevel));
        // This has to come last, since warnings about an asset can only appear once it has been
        // loaded.
        Assert.DoesNotContain(_w.Warnings, w => w.StartsWith("Data asset", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hero_without_a_stats_entry_shows_dashes()
    {
        LogGuardAttribute.ExpectLog("CharacterSetup: no stats entry for Warrior");
        var rig = new MenuRig(_w);
        // The entry is removed after the rig is built, and the explicit Checkup then makes the
        // screen look it up again and find nothing.
        rig.Setup.characters.RemoveAll(c => c._character == "Warrior");
        rig.Hero.Checkup("Warrior");
        Assert.Equal("-", rig.Hero.healthText!.Value);
        Assert.Null(rig.Setup.GetCharacterInfo("Warrior"));
    }
}
