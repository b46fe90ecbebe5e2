using Qel.Engine;
using Qel.Engine.Input;
using Qel.Game.App;
using Qel.Game.Match;
using Qel.Game.Progression;

namespace Qel.Game.Menus;

/// <summary>
/// The developers' row of the menu for filling and resetting a test profile. It exists only in debug builds (F10 shows
/// and hides it); in any other build it removes itself on its first frame, so nothing here can touch a player's save.
/// </summary>
public class MenuDebug : Behaviour
{
    public MainMenuUI? _mainMenuUI;
    public InventoryManager? _inventoryManager;

    /// <summary>Trophies one "get resources" press hands over.</summary>
    public int addTrophyAmount = 30;

    public GameObject? _debugButtons;

    private static readonly string[] MaxLevelHeroes = ["Warrior", "Ranger", "IceMage", "Barbarian", "Rogue"];
    private static readonly string[] RuneKeys = ["Warrior_Runes", "Rogue_Runes", "IceMage_Runes"];

    protected override void Start()
    {
        _mainMenuUI = MainMenuUI.instance;
        _inventoryManager = InventoryManager.instance;
        if (!AppBuild.IsDebug)
        {
            Destroy(GameObject);
            return;
        }
        CloseDebug();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F10)) return;
        if (_debugButtons.Alive() && _debugButtons!.ActiveSelf) CloseDebug();
        else OpenDebug();
    }

    public void OpenDebug() => ShowRow(true);

    public void CloseDebug() => ShowRow(false);

    private void ShowRow(bool shown)
    {
        if (_debugButtons.Alive()) _debugButtons!.SetActive(shown);
    }

    /// <summary>Replaces the inventory with the inventory's count of random common items.</summary>
    public void AddTestItems()
    {
        if (!AppBuild.IsDebug || !_inventoryManager.Alive()) return;
        Log.Info("Adding a test inventory!");
        var inventory = _inventoryManager!;
        inventory.ClearAllHolders();
        inventory.currentInventory.Clear();
        var database = inventory.itemDatabase ?? ItemDatabase.Default;
        for (int i = 0; i < inventory.testItemCount; i++)
            if (database?.GetRandomCommonItem() is { } item) inventory.AddItemToInventory(item);
        inventory.RefreshInventory();
    }

    /// <summary>Hands over a won match's worth of kills, coins and trophies.</summary>
    public void DebugGetResources() => HandOver(1, 10, addTrophyAmount);

    /// <summary>Hands over a lost match that costs trophies.</summary>
    public void DebugLoseTrophies() => HandOver(1, 7, -6);

    private void HandOver(int kills, int coins, int trophies)
    {
        Prefs.SetInt(HandoffKeys.KillsLast, kills);
        Prefs.SetInt(HandoffKeys.CoinsLast, coins);
        Prefs.SetInt(HandoffKeys.TrophiesLast, trophies);
        Menu()?.HandleResultsAfterBattle();
    }

    public void DebugSaveInventory() => _inventoryManager?.SaveInventory();

    public void DebugLoadInventory()
    {
        if (!_inventoryManager.Alive()) return;
        _inventoryManager!.LoadInventory();
        _inventoryManager.RefreshInventory();
        _inventoryManager.RefreshEquipment();
    }

    /// <summary>Deletes every saved key.</summary>
    public void DebugDeleteSave() => Prefs.DeleteAll();

    public void DebugGetKeys() => Prefs.SetInt(MainMenuUI.KeysKey, 12);

    /// <summary>Every hero at the top level with no training.</summary>
    public void DebugMaxLevel()
    {
        foreach (var hero in MaxLevelHeroes)
        {
            Prefs.SetInt(hero + HeroKeys.LevelSuffix, CharacterUpgradeCost.MaxLevel);
            Prefs.SetInt(hero + HeroKeys.TrainingSuffix, 0);
        }
        Menu()?.UpdatePlayerStatsOnUI();
    }

    /// <summary>Switches between an empty wallet and a filled test profile.</summary>
    public void DebugReset()
    {
        if (Prefs.GetInt(MainMenuUI.GoldKey) >= 1) EmptyWallet();
        else TestProfile();
        Menu()?.UpdatePlayerStatsOnUI();
    }

    private static void EmptyWallet()
    {
        foreach (var key in RuneKeys) Prefs.SetInt(key, 0);
        foreach (var key in new[] { MainMenuUI.GoldKey, MainMenuUI.KeysKey, HandoffKeys.KillsLast, MainMenuUI.KillQuestKey, "Lootbox" }) Prefs.SetInt(key, 0);
    }

    private static void TestProfile()
    {
        Hero("Warrior", level: 1, locked: null);
        Hero("Ranger", level: 0, locked: 0);
        Hero("IceMage", level: 0, locked: 0);
        foreach (var key in RuneKeys) Prefs.SetInt(key, 1420);
        Prefs.SetInt(MainMenuUI.GoldKey, 20400);
        Prefs.SetInt(MainMenuUI.KeysKey, 6);
        foreach (var key in new[] { HandoffKeys.KillsLast, MainMenuUI.KillQuestKey, "Lootbox" }) Prefs.SetInt(key, 0);
        Hero("Barbarian", level: 0, locked: 0);
    }

    private static void Hero(string hero, int level, int? locked)
    {
        Prefs.SetInt(hero + HeroKeys.LevelSuffix, level);
        Prefs.SetInt(hero + HeroKeys.TrainingSuffix, 0);
        Prefs.SetInt(hero + "_BasicAttack", 0);
        Prefs.SetInt(hero + "_Utility", 6);
        Prefs.SetInt(hero + "_Damage", 3);
        for (int i = 0; i <= 8; i++) Prefs.SetInt(hero + "_Ability" + i, 0);
        if (locked is { } l)
        {
            Prefs.SetInt(hero + HeroKeys.LockedSuffix, l);
            Prefs.SetInt(hero + "RemainingLocks", 3);
        }
    }

    private MainMenuUI? Menu() => _mainMenuUI.Alive() ? _mainMenuUI : MainMenuUI.instance;
}
