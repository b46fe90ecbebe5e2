/*
 * Drives the hero screen through its buttons and checks training, level-ups, locked heroes and the
 * popups for missing prices. Each test first writes the hero's level, trainings and currencies to
 * prefs, and only then builds the menu rig that reads them. Purchases are compared with reopened
 * prefs, to show they are stored, while texts and flags are checked after stepping the world past
 * the upgrade effects.
 */
using Qel.Engine;
using Qel.Game.Progression;

namespace Qel.Game.Tests.Progression;

public sealed class HeroScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own world
    /// and disposes it at the end.
    /// </summary>
    private readonly ProgressionWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Prices come from the authored table, indexed by level, so the tests keep working when the
    /// costs are rebalanced.
    /// </summary>
    private static UpgradeCostObject Cost(int level) => UpgradeCostTable.Default!.UpgradeCosts[level];

    /// <summary>
    /// The prefs have to be written before the rig is built, since the screen takes its state from
    /// them.
    /// </summary>
    private MenuRig WarriorAt(int level, int training, int gold = 0, int runes = 0)
    {
        Prefs.SetInt("Warrior_level", level);
        Prefs.SetInt("Warrior_training", training);
        Prefs.SetInt("Gold", gold);
        Prefs.SetInt("Warrior_Runes", runes);
        var rig = new MenuRig(_w);
        rig.Loadouts.UpdateCurrentAbilities();
        return rig;
    }

    [Fact]
    public void The_last_training_with_exactly_its_cost_empties_the_gold_and_opens_the_level_up()
    {
        // Gold and runes match their prices exactly, which tests that an equal amount is enough.
        // This is the fourth training of level 3, the one that opens the level-up.
        int cost = Cost(3).trainingCost;
        var rig = WarriorAt(3, 3, gold: cost, runes: Cost(3).levelUpCost);
        int health = rig.Hero._currentHealth;
        rig.Hero.trainButton!.OnClick.Invoke();
        // Read before any time passes: the purchase must be stored at the press, not when the
        // upgrade effect ends.
        var disk = _w.Reopened();
        Assert.Equal((4, 0), (disk.GetInt("Warrior_training"), disk.GetInt("Gold")));
        Assert.Contains("TRAINJINGLE", _w.Sounds);
        _w.StepSeconds(3f);
        Assert.False(rig.Hero._characterUpgradeInProgress || rig.Hero.trainingActive);
        Assert.True(rig.Hero.levelUpValidLook!.ActiveSelf);
        Assert.Equal(("TRAINING", "MAXED"), (rig.Hero.trainingText!.Value, rig.Hero.trainingSubText!.Value));
        Assert.True(rig.Hero._currentHealth > health);
        Assert.Contains("STATINCREASE", _w.Sounds);
        rig.Hero.levelUpButton!.OnClick.Invoke();
        Assert.Equal(4, Prefs.GetInt("Warrior_level"));
    }

    [Fact]
    public void A_second_press_while_the_training_runs_does_nothing_and_plays_nothing()
    {
        var rig = WarriorAt(2, 0, gold: 10_000);
        rig.Hero.Train();
        _w.StepSeconds(1f);
        Assert.True(rig.Hero.trainingActive);
        // Clears the sounds of the first press, so anything found below comes from the second one.
        _w.Sounds.Clear();
        rig.Hero.Train();
        Assert.DoesNotContain(_w.Sounds, s => s is "BUTTONPRESS" or "TRAINJINGLE");
        Assert.Equal(1, Prefs.GetInt("Warrior_training"));
        Assert.Equal(10_000 - Cost(2).trainingCost, Prefs.GetInt("Gold"));
    }

    [Fact]
    public void Reaching_the_top_level_empties_the_wallet_and_the_screen_shows_max()
    {
        // The wallet holds 77 runes more than the price, yet it must end at 0 instead of 77,
        // because no further level could use them.
        var rig = WarriorAt(9, 4, runes: Cost(9).levelUpCost + 77);
        rig.Hero.LevelUp();
        var disk = _w.Reopened();
        Assert.Equal((10, 0, 0), (disk.GetInt("Warrior_level"), disk.GetInt("Warrior_training"), disk.GetInt("Warrior_Runes")));
        // Button press sounds may follow the jingle, so they are left out when looking for the
        // last sound.
        Assert.Equal("LEVELUPJINGLE", _w.Sounds.Last(s => s != "BUTTONPRESS"));
        _w.StepSeconds(4f);
        Assert.Equal(("MAX", "MAX LEVEL"), (rig.Hero.powerPointAmountBarText!.Value, rig.Hero.levelUpText!.Value));
        Assert.False(rig.Hero.trainButton!.Interactable || rig.Hero.levelUpButton!.Interactable);
    }

    [Fact]
    public void A_locked_hero_reads_locked_on_both_buttons_with_its_level_0_stats()
    {
        var rig = WarriorAt(1, 0);
        rig.Show(CharacterType.Rogue);
        Assert.Equal(("LOCKED", "LOCKED"), (rig.Hero.trainingText!.Value, rig.Hero.levelUpText!.Value));
        Assert.False(rig.Hero.trainButton!.Interactable || rig.Hero.levelUpButton!.Interactable);
        var stats = DataAssets.Load<CharacterStats>("progression/stats/Rogue")!;
        // A locked hero is at level 0 without training, which counts as -4 steps, so the shown
        // health lies below the authored minimum.
        Assert.Equal(CharacterStats.ValueAt(stats._minHealth, stats._maxHealth, -4).ToString(), rig.Hero.healthText!.Value);
        Assert.Equal((0, 1420), (Prefs.GetInt("Rogue_level"), Prefs.GetInt("Rogue_RunesMax")));
    }

    /// <summary>
    /// The second row lacks both trainings and runes but expects the training popup, so trainings
    /// are checked before runes. The third row has its four trainings and therefore gets as far as
    /// the rune price.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, 0, MenuLink.NotEnoughGoldPopup, true)]
    [InlineData(2, 0, 0, 0, MenuLink.NotEnoughTrainingPopup, false)]
    [InlineData(2, 4, 0, 0, MenuLink.NotEnoughRunesPopup, false)]
    public void Each_missing_price_opens_its_popup(int level, int training, int gold, int runes, int popup, bool train)
    {
        var rig = WarriorAt(level, training, gold, runes);
        (train ? rig.Hero.trainButton! : rig.Hero.levelUpButton!).OnClick.Invoke();
        Assert.Equal([popup], _w.Popups);
        // A refused press must leave level and training as they were.
        Assert.Equal((level, training), (Prefs.GetInt("Warrior_level"), Prefs.GetInt("Warrior_training")));
    }

    [Fact]
    public void The_level_up_decision_uses_the_shown_heroes_own_wallet()
    {
        Prefs.SetInt("RogueLocked", 1);
        Prefs.SetInt("Rogue_level", 2);
        Prefs.SetInt("Rogue_training", 4);
        Prefs.SetInt("Rogue_Runes", 0);
        Prefs.SetInt("Rogue_Utility", 3);
        Prefs.SetInt("Rogue_Damage", 6);
        // The Warrior has plenty of runes and the Rogue none, so a decision based on the wrong
        // wallet would let the level-up through instead of showing the popup.
        var rig = WarriorAt(2, 4, runes: 10_000);
        rig.Show(CharacterType.Rogue);
        rig.Hero.levelUpButton!.OnClick.Invoke();
        Assert.Equal([MenuLink.NotEnoughRunesPopup], _w.Popups);
    }

    [Fact]
    public void The_first_look_at_an_owned_hero_writes_its_whole_first_level_at_once()
    {
        // Despite the key's name, a value of 1 marks the hero as owned; without it the Rogue reads
        // as locked.
        Prefs.SetInt("RogueLocked", 1);
        var rig = WarriorAt(1, 0);
        rig.Show(CharacterType.Rogue);
        var disk = _w.Reopened();
        Assert.Equal((1, 1, 0, 0, 0, 1420), (disk.GetInt("Rogue_level"), disk.GetInt("Rogue_notification"), disk.GetInt("Rogue_training"),
            disk.GetInt("Rogue_Runes"), disk.GetInt("Rogue_RunesRecived"), disk.GetInt("Rogue_RunesMax")));
        // HasKey proves that the keys were written, whatever values they hold.
        Assert.True(disk.HasKey("Rogue_Ultimate") && disk.HasKey("Rogue_Ability8"));
    }
}
