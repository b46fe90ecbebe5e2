/*
 * Checks DailyItemRoll against the profile kept in Prefs. Each test opens a ProgressionWorld first
 * and then seeds hero keys through Hero, because the seeding and the roll share that static store.
 * AvailableItems turns the profile into a list of item numbers, and Choose picks one of them and
 * keeps its position under DailyRandomKey. The tests cover the list, the stored position across a
 * reopened store, fresh deals and stored positions that no longer fit.
 */
using Qel.Engine;
using Qel.Game.Shop;
using Qel.Game.Tests.Progression;

namespace Qel.Game.Tests.Shop;

/// <summary>The daily item roll: which items qualify, and how the stored roll holds for the period.</summary>
public sealed class DailyItemRollTests
{
    /// <summary>
    /// A hero counts as owned when the Locked key is 1, in spite of its name; the row that passes 0
    /// expects no hero item.
    /// </summary>
    private static void Hero(string hero, int received, int max, int locked = 1)
    {
        Prefs.SetInt(hero + "Locked", locked);
        Prefs.SetInt(hero + "_RunesRecived", received);
        Prefs.SetInt(hero + "_RunesMax", max);
    }

    /// <summary>
    /// Item 0 is in every expected list, and 1 to 5 stand for the heroes. A hero needs room for
    /// five runes: 45 of 50 qualifies, 46 of 50 does not.
    /// </summary>
    public static TheoryData<string, Action, int[]> Profiles => new()
    {
        { "nobody owned", () => { }, [0] },
        { "only the Warrior, below its cap", () => Hero("Warrior", 10, 50), [0, 1] },
        { "the Warrior exactly five under its cap", () => Hero("Warrior", 45, 50), [0, 1] },
        { "the Warrior four under its cap", () => Hero("Warrior", 46, 50), [0] },
        { "the Warrior known but locked", () => Hero("Warrior", 0, 50, locked: 0), [0] },
        { "everyone owned", () => { foreach (var h in new[] { "Warrior", "Ranger", "IceMage", "Barbarian", "Rogue" }) Hero(h, 0, 40); }, [0, 1, 2, 3, 4, 5] },
        { "the Rogue only", () => Hero("Rogue", 0, 40), [0, 5] },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Items_qualify_by_ownership_and_rune_room(string name, Action arrange, int[] items)
    {
        using var w = new ProgressionWorld();
        arrange();
        Assert.True(items.SequenceEqual(DailyItemRoll.AvailableItems()), name);
    }

    [Fact]
    public void The_roll_holds_for_the_period_and_survives_a_restart()
    {
        using var w = new ProgressionWorld();
        foreach (var h in new[] { "Warrior", "Ranger", "IceMage", "Barbarian", "Rogue" }) Hero(h, 0, 40);
        var items = DailyItemRoll.AvailableItems();
        int first = DailyItemRoll.Choose(items, newDeal: false);
        int stored = Prefs.GetInt(DailyItemRoll.DailyRandomKey);
        // The stored number is a position in the list, not the item itself.
        Assert.Equal(items[stored], first);
        Prefs.Save();

        var reopened = w.Reopened();
        Assert.Equal(stored, reopened.GetInt(DailyItemRoll.DailyRandomKey));
        for (int i = 0; i < 20; i++) Assert.Equal(first, DailyItemRoll.Choose(items, newDeal: false));
    }

    [Fact]
    public void A_new_deal_rolls_across_every_available_item()
    {
        using var w = new ProgressionWorld();
        Hero("Warrior", 0, 40);
        var items = DailyItemRoll.AvailableItems();
        var seen = new HashSet<int>();
        // With two items equally likely, sixty rolls practically cannot miss one.
        for (int i = 0; i < 60; i++) seen.Add(DailyItemRoll.Choose(items, newDeal: true));
        Assert.Equal([0, 1], seen.Order());
    }

    [Theory]
    [InlineData(3), InlineData(-2)]
    public void A_stored_roll_out_of_range_rolls_again_at_once(int stored)
    {
        using var w = new ProgressionWorld();
        Hero("Warrior", 0, 40);
        // Two items are available here, so only positions 0 and 1 are valid; 3 lies past the end
        // and -2 before the start.
        Prefs.SetInt(DailyItemRoll.DailyRandomKey, stored);
        int item = DailyItemRoll.Choose(DailyItemRoll.AvailableItems(), newDeal: false);
        Assert.Contains(item, new[] { 0, 1 });
        Assert.InRange(Prefs.GetInt(DailyItemRoll.DailyRandomKey), 0, 1);
    }
}
