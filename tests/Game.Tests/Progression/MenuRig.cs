/*
 * Builds the progression menu in code instead of loading the scene, links its parts by hand and
 * exposes them as fields for the tests. The constructor does the wiring inside one Build call and
 * then steps the world, so the parts are ready when it returns. The inventory stays closed until
 * OpenInventory, which leaves time to seed item counts in Prefs. Show switches to another hero and
 * refreshes its loadout.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Progression;

namespace Qel.Game.Tests.Progression;

/// <summary>The menu's progression parts on one object tree, with the hero screen's texts and buttons, woken and started.</summary>
public sealed class MenuRig
{
    /// <summary>
    /// The null! values last only until the constructor's Build callback has assigned these fields.
    /// </summary>
    public CharacterSelectionManager Roster = null!;
    public CharacterAbilitiesList Loadouts = null!;
    public UpgradeSystem Hero = null!;
    public CharacterSetup Setup = null!;
    public CharacterItemManager Items = null!;
    public CharacterUpgradeCost Costs = null!;
    public PlayerInfo Profile = null!;
    public AbilitiesManager Skills = null!;
    public InventoryManager Inventory = null!;
    public ItemInfoPopup Popup = null!;
    public ItemFuseMenu Fuse = null!;
    /// <summary>The world the rig was built in, for steps taken inside a scripted change.</summary>
    public ProgressionWorld Probe = null!;

    /// <summary>
    /// gridSize is the number of inventory tiles made; the three equipment slots come on top of it.
    /// </summary>
    public MenuRig(ProgressionWorld w, int gridSize = 30)
    {
        Probe = w;
        w.World.Build(() =>
        {
            var root = new GameObject("Menu");
            Profile = new GameObject("Profile").AddComponent<PlayerInfo>();
            Costs = root.AddComponent<CharacterUpgradeCost>();
            Items = root.AddComponent<CharacterItemManager>();
            Hero = new GameObject("HeroScreen").AddComponent<UpgradeSystem>();
            Hero.trainButton = ProgressionWorld.NewButton("Train");
            Hero.levelUpButton = ProgressionWorld.NewButton("LevelUp");
            Hero.trainingText = ProgressionWorld.NewText("TrainText");
            Hero.trainingSubText = ProgressionWorld.NewText("TrainSub");
            Hero.levelUpText = ProgressionWorld.NewText("LevelUpText");
            Hero.powerPointAmountBarText = ProgressionWorld.NewText("BarText");
            Hero.healthText = ProgressionWorld.NewText("Health");
            Hero.powerText = ProgressionWorld.NewText("Power");
            Hero.speedText = ProgressionWorld.NewText("Speed");
            Hero.levelUpValidLook = new GameObject("LevelUpValid");
            Setup = root.AddComponent<CharacterSetup>();
            Setup._upgradeSystem = Hero;
            Setup._characterItemManager = Items;
            // Setup and Hero refer to each other, so both have to exist before either link is set.
            Hero.characterSetup = Setup;
            Hero.characterUpgradeCost = Costs;
            Skills = new GameObject("SkillScreen").AddComponent<AbilitiesManager>();
            // One marker and one level text for each of the nine ability positions; tests index
            // both arrays by position.
            Skills._InspectedMarker = Enumerable.Range(0, 9).Select(i => (GameObject?)new GameObject("Marker" + i)).ToArray();
            Skills.abilityLevelTexts = Enumerable.Range(0, 9).Select(i => (Text?)ProgressionWorld.NewText("Level" + i)).ToArray();

            var inventory = new GameObject("Inventory");
            // Switched off before the manager is added, so it does not load the items in the
            // constructor's step but only when OpenInventory activates it.
            inventory.SetActive(false);
            Inventory = inventory.AddComponent<InventoryManager>();
            // The tiles are bare, without a fuse mark or lock parts; a test that checks those
            // assigns them and refreshes the tile.
            for (int i = 0; i < gridSize; i++) Inventory.holders.Add(new GameObject("Tile" + i).AddComponent<ItemHolder>());
            // The slots take their unlock levels from the default settings, which must list at
            // least three. A test that depends on exact levels sets levelToOpen itself.
            var levels = InventorySettings.Default.slotLevels;
            for (int i = 0; i < 3; i++)
            {
                var slot = new GameObject("Slot" + i).AddComponent<ItemHolder>();
                slot.isEquipmentSlot = slot.isEquipped = true;
                slot.levelToOpen = levels[i];
                Inventory.equippedItemSlots.Add(slot);
            }
            Popup = new GameObject("ItemPopup").AddComponent<ItemInfoPopup>();
            Popup.ip_equipButton = ProgressionWorld.NewButton("Equip");
            Popup.ip_fuseButton = ProgressionWorld.NewButton("FuseButton");
            Popup.ip_equipText = ProgressionWorld.NewText("EquipText");
            Popup.ip_fuseText = ProgressionWorld.NewText("FuseText");
            Popup._inventoryManager = Inventory;
            // The popup and the inventory need each other: the tile's selection opens the popup,
            // and its buttons act on the inventory. This is the script, not the itemInfoPopUp
            // object that the scene test checks, which the rig leaves unset.
            Inventory.ItemInfoPopup = Popup;
            Fuse = new GameObject("FuseScreen").AddComponent<ItemFuseMenu>();
            Inventory.fuseMenuScript = Fuse;

            // Added last because the chain runs backwards: the roster points to the loadouts, and
            // they point to the hero screen made above.
            Loadouts = root.AddComponent<CharacterAbilitiesList>();
            Loadouts._upgradeSystem = Hero;
            Roster = root.AddComponent<CharacterSelectionManager>();
            Roster._characterAbilitiesList = Loadouts;
        });
        w.Step();
    }

    /// <summary>Opens the inventory screen (loads it).</summary>
    public void OpenInventory(ProgressionWorld w)
    {
        Inventory.GameObject.SetActive(true);
        // The step lets the newly active screen load, so tiles can be looked up as soon as this
        // returns.
        w.Step();
    }

    /// <summary>Shows a roster hero as if paged to, then refreshes its loadout as the menu does.</summary>
    public void Show(CharacterType hero)
    {
        int index = Roster.IndexOf(hero);
        // The name and index must belong to the same roster entry, so both come from one lookup.
        // The loadout refresh has to follow the change, because it works on the hero now shown.
        Roster.ChangeCharacter(Roster._charactersInRoster[index]._characterName, index, true);
        Loadouts.UpdateCurrentAbilities();
    }
}
