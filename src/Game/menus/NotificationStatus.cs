using System.Globalization;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Progression;

namespace Qel.Game.Menus;

/// <summary>The red-dot badge on a menu button: switches its picture on when the button has something waiting
/// (a hero that can train or level up or has new abilities, a free daily offer, new items).</summary>
public sealed class NotificationStatus : Behaviour
{
    public const string FreeDailyCoinsKey = Shop.ShopWallet.CoinDaily;

    /// <summary>Which checks run when the badge is enabled.</summary>
    public bool _upgradePanel, _shopPanel, _inventoryPanel;

    public InventoryManager? inventoryManager;
    public CharacterSelectionManager? characterSelectionManager;
    public CharacterUpgradeCost? upgradeCost;

    private Image? _picture;

    /// <summary>Whether the badge is showing.</summary>
    public bool IsOn => Picture is { } p && p.Enabled;

    private Image? Picture => _picture.Alive() ? _picture : _picture = GetComponent<Image>();

    protected override void OnEnable()
    {
        if (_upgradePanel) CheckUpgradeStatus();
        if (_shopPanel) CheckShopStatus();
        if (_inventoryPanel) CheckInventoryStatus();
    }

    /// <summary>The hero badge: on while the selected hero can train, level up or has new abilities.</summary>
    public void CheckUpgradeStatus()
    {
        string name = Prefs.GetString(CharacterSelectionManager.CharacterNameKey);
        if (!HeroKeys.TryParse(name, out _) || !Owned(name))
        {
            Set(false, "Chara locked and Notification should be closed");
            return;
        }
        // The level is tested before the cost row is read, so an edited level never reads past the table.
        int level = CharacterUpgradeCost.ClampLevel(Prefs.GetInt(HeroKeys.Level(name)));
        if (level >= CharacterUpgradeCost.MaxLevel)
        {
            Set(false, "Character Max Level");
            return;
        }
        var costs = upgradeCost.Alive() ? upgradeCost!.UpgradeCosts : CharacterUpgradeCost.Costs;
        if (CharacterUpgradeCost.CostAt(costs, level) is not { } row)
        {
            Set(false, "No cost row for " + name + " at level " + Text(level));
            return;
        }
        int training = CharacterUpgradeCost.ClampTraining(Prefs.GetInt(HeroKeys.Key(name, HeroKeys.TrainingSuffix)));
        int gold = Prefs.GetInt(MainMenuUI.GoldKey);
        int runes = Prefs.GetInt(HeroKeys.Key(name, HeroKeys.RunesSuffix));
        if (gold > row.trainingCost && training < CharacterUpgradeCost.MaxTraining)
            Set(true, "Can train " + name + ": gold " + Text(gold) + ", cost " + Text(row.trainingCost));
        else if (runes > row.levelUpCost && training == CharacterUpgradeCost.MaxTraining)
            Set(true, "Can level " + name + ": runes " + Text(runes) + ", cost " + Text(row.levelUpCost));
        else if (Prefs.GetInt(HeroKeys.Key(name, HeroKeys.NotificationSuffix)) == 1)
            Set(true, "Has new abilities " + name);
        else
            Set(false, "Chara unlocked but Notification should be closed");
    }

    /// <summary>The shop badge: on while the free daily coins wait.</summary>
    public void CheckShopStatus()
    {
        if (Prefs.GetInt(FreeDailyCoinsKey) == 1) Set(true, "Shop notification on: free daily coins waiting");
        else Set(false, "Shop notification off");
    }

    /// <summary>The inventory badge: on while the inventory has new items.</summary>
    public void CheckInventoryStatus()
    {
        var items = inventoryManager.Alive() ? inventoryManager : InventoryManager.instance;
        if (items is { newItemsAvailable: true }) Set(true, "Inventory notification on: new items");
        else Set(false, "Inventory notification off");
    }

    /// <summary>Runs the hero check on every hero badge of the scene (after the shown hero or a wallet changed).</summary>
    public static void CheckAllUpgradeBadges()
    {
        foreach (var badge in FindObjectsOfType<NotificationStatus>(true))
            if (badge._upgradePanel) badge.CheckUpgradeStatus();
    }

    /// <summary>Runs the shop check on every shop badge of the scene (after the daily offers changed).</summary>
    public static void CheckAllShopBadges()
    {
        foreach (var badge in FindObjectsOfType<NotificationStatus>(true))
            if (badge._shopPanel) badge.CheckShopStatus();
    }

    // The roster's lock status, or the hero's saved lock key when no roster is about.
    private bool Owned(string name)
    {
        var roster = characterSelectionManager.Alive() ? characterSelectionManager : CharacterSelectionManager.instance;
        if (roster?._unlockList is { } list) return !list.GetCharacterLockStatus(name);
        return Prefs.GetInt(HeroKeys.Key(name, HeroKeys.LockedSuffix)) == 1;
    }

    private void Set(bool on, string outcome)
    {
        Log.Info("NotificationStatus: " + outcome);
        if (Picture is { } p) p.Enabled = on;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
