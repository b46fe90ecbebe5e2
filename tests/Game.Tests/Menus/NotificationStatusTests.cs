/*
 * Checks when a NotificationStatus badge lights up for the hero, shop and inventory buttons. Hero
 * writes the preferences a badge reads, and Badge then builds one whose flags select the panel it
 * watches. A badge works out its state when its object is activated, so the preferences must be
 * written before Badge is called; later changes show only after a Check call.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Menus;
using Qel.Game.Progression;

namespace Qel.Game.Tests.Menus;

public sealed class NotificationStatusTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    private static NotificationStatus Badge(bool upgrade = false, bool shop = false, bool inventory = false)
    {
        // The object stays inactive until the panel flags are set, so that activation evaluates
        // the badge with the right panel. Tests read IsOn straight afterwards without another
        // call.
        var go = new GameObject("Badge");
        go.SetActive(false);
        go.AddComponent<Image>();
        var badge = go.AddComponent<NotificationStatus>();
        (badge._upgradePanel, badge._shopPanel, badge._inventoryPanel) = (upgrade, shop, inventory);
        go.SetActive(true);
        return badge;
    }

    /// <summary>
    /// Only the selected name follows the name argument; the other hero keys are always Warrior's.
    /// WarriorLocked holds 1 for an owned hero and 0 for a locked one.
    /// </summary>
    private static void Hero(int level, int training, int gold, int runes, int notification, bool owned = true, string name = "Warrior")
    {
        Prefs.SetString("CharacterName", name);
        Prefs.SetInt("WarriorLocked", owned ? 1 : 0);
        Prefs.SetInt("Warrior_level", level);
        Prefs.SetInt("Warrior_training", training);
        Prefs.SetInt("Gold", gold);
        Prefs.SetInt("Warrior_Runes", runes);
        Prefs.SetInt("Warrior_notification", notification);
    }

    // Level 2 of the authored table: training costs 100 gold, the level-up 40 runes.
    [Theory]
    [InlineData(10, 0, 99999, 99999, 1, true, false)]   // top level: never
    [InlineData(14, 0, 99999, 99999, 1, true, false)]   // an edited level above the table
    [InlineData(2, 0, 100, 0, 0, true, false)]          // gold equal to the cost
    [InlineData(2, 0, 101, 0, 0, true, true)]           // one more
    [InlineData(2, 4, 0, 41, 0, true, true)]            // trained out, runes above the cost
    [InlineData(2, 4, 5000, 40, 0, true, false)]        // trained out: gold does not help, runes equal to the cost
    [InlineData(2, 4, 5000, 40, 1, true, true)]         // ... then new abilities light it
    [InlineData(-3, 9, 101, 0, 0, true, false)]         // an edited training of 9 reads as 4
    [InlineData(2, 0, 101, 0, 1, false, false)]         // a locked hero
    public void The_hero_badge_shows_what_the_selected_hero_can_do(int level, int training, int gold, int runes, int notification, bool owned, bool on)
    {
        Hero(level, training, gold, runes, notification, owned);
        var badge = Badge(upgrade: true);
        Assert.Equal(on, badge.IsOn);
    }

    [Fact]
    public void A_selected_name_that_is_not_a_hero_leaves_the_badge_off()
    {
        // Warrior's own figures would light the badge here, with 5000 gold and a notification of
        // 1, so only the control character in the selected name can keep it off.
        Hero(2, 0, 5000, 0, 1, name: "Warrior\u0007");
        Assert.False(Badge(upgrade: true).IsOn);
    }

    [Fact]
    public void The_shop_and_inventory_badges_follow_the_daily_coins_and_new_items()
    {
        // The manager exists before the badges because the inventory badge takes its state from it
        // on activation.
        var items = new GameObject("Inventory").AddComponent<InventoryManager>();
        items.newItemsAvailable = true;
        Prefs.SetInt(NotificationStatus.FreeDailyCoinsKey, 1);
        var shop = Badge(shop: true);
        var inventory = Badge(inventory: true);
        Assert.True(shop.IsOn && inventory.IsOn);

        // A stored 1 lights the shop badge and a 2 turns it off.
        Prefs.SetInt(NotificationStatus.FreeDailyCoinsKey, 2);
        items.newItemsAvailable = false;
        shop.CheckShopStatus();
        inventory.CheckInventoryStatus();
        Assert.False(shop.IsOn || inventory.IsOn);
    }

    [Fact]
    public void The_roster_asks_every_hero_badge_again()
    {
        Hero(2, 0, 50, 0, 0);
        var badge = Badge(upgrade: true);
        var shop = Badge(shop: true);
        Assert.False(badge.IsOn);
        Prefs.SetInt("Gold", 500);
        // The daily coins would light the shop badge if it were asked again, so its staying off
        // shows that the roster call reaches only hero badges.
        Prefs.SetInt(NotificationStatus.FreeDailyCoinsKey, 1);
        MenuLink.CheckUpgradeStatus();
        Assert.True(badge.IsOn);
        Assert.False(shop.IsOn);
    }
}
