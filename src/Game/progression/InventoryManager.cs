using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App.Audio;

namespace Qel.Game.Progression;

/// <summary>The inventory screen and keeper of item persistence: unworn units counted per item id, three slots per hero, equip, swap, unequip and fuse.</summary>
public sealed partial class InventoryManager : Behaviour
{
    private static readonly WorldLocal<InventoryManager> Current = new();

    /// <summary>The menu's inventory, or null.</summary>
    public static InventoryManager? instance => Current.LiveValue();

    /// <summary>Hero shown, from "CharacterName".</summary>
    public string currentCharacterName = "";
    public ItemInfoPopup? ItemInfoPopup;
    public GameObject? itemInfoPopUp;
    public Button? ip_equipButton;
    public GameObject? backgroundDimmerObject;
    public ItemFuseMenu? fuseMenuScript;
    public GameObject? fusionPopup, fuseBackgroundDimmer, fuseAnimationScreenObject;
    /// <summary>Items of this rarity or above cannot be fused; the authored value unless set.</summary>
    public ItemRarity maxUpgradeRarity = InventorySettings.Default.maxUpgradeRarity;
    /// <summary>Working list: one element per owned, unworn unit.</summary>
    public List<Item> currentInventory = new();
    /// <summary>The grid: one widget per database item.</summary>
    public List<ItemHolder> holders = new();
    public Template? itemHolderObject;
    public Transform? inventoryHolderTransform;
    public ScrollRect? scrollRect;
    /// <summary>The slot widgets in slot order.</summary>
    public List<ItemHolder> equippedItemSlots = new();
    public List<SimpleItemHolder> equippedItemSecondarySlotsMenu = new();
    public List<SimpleItemHolder> equippedItemSecondarySlotsCU = new();
    public int testItemCount = InventorySettings.Default.testItemCount;
    /// <summary>Shown only in debug builds.</summary>
    public GameObject?[] debugButtons = [];
    public ItemDatabase? itemDatabase;
    /// <summary>Items gained since they were last looked at.</summary>
    public List<Item> newItems = new();
    public bool newItemsAvailable;
    public List<string> tempInventoryItemIDs = new();
    /// <summary>When set, a refresh places no items.</summary>
    public bool spawnNewForEachItem;

    private bool _loaded;

    protected override void Awake()
    {
        Current.Value = this;
        itemDatabase ??= ItemDatabase.Default;
        if (itemHolderObject == null || inventoryHolderTransform == null || itemDatabase == null) return;
        foreach (var _ in itemDatabase.AllItems)
        {
            var holder = Instantiate(itemHolderObject, inventoryHolderTransform).GetComponent<ItemHolder>();
            if (holder != null) holders.Add(holder);
        }
        Log.Info("Spawned " + holders.Count + " holders! All items length: " + itemDatabase.AllItems.Count);
    }

    protected override void OnEnable()
    {
        SetCharacterInfo();
        ResetAllHolders();
        LoadInventory();
        if (scrollRect.Alive()) scrollRect.VerticalNormalizedPosition = 1f;
        RefreshInventory();
        RefreshEquipment();
        CloseItemInfo();
        CloseFuseMenu();
#if DEBUG
        foreach (var b in debugButtons) b?.SetActive(true);
#else
        foreach (var b in debugButtons) b?.SetActive(false);
#endif
    }

    protected override void OnDisable()
    {
        if (!_loaded) return;
        SaveInventory();
        RefreshInventory();
        RefreshEquipment();
    }

    /// <summary>Takes the shown hero from "CharacterName".</summary>
    public void SetCharacterInfo() => currentCharacterName = Prefs.GetString(CharacterSelectionManager.CharacterNameKey, "");

    /// <summary>Slot opening levels in slot order.</summary>
    public int[] SlotLevels() => equippedItemSlots.Count > 0 ? equippedItemSlots.Select(s => s.levelToOpen).ToArray() : InventorySettings.Default.slotLevels;

    private bool HasHero => HeroKeys.TryParse(currentCharacterName, out _);

    /// <summary>Builds the working list from the count keys of the database's items (removing counts of 0 or less) and shows the worn items.</summary>
    public void LoadInventory()
    {
        var list = new List<Item>();
        if (itemDatabase != null)
        {
            foreach (var item in itemDatabase.AllItems)
            {
                if (!Prefs.HasKey(item.itemID)) continue;
                int count = Prefs.GetInt(item.itemID);
                if (count <= 0)
                {
                    Prefs.DeleteKey(item.itemID);
                    continue;
                }
                for (int i = 0; i < count; i++) list.Add(item);
            }
        }
        if (HasHero)
        {
            for (int i = 0; i < equippedItemSlots.Count; i++)
            {
                string key = HeroKeys.Equipment(currentCharacterName, i);
                if (Prefs.HasKey(key)) equippedItemSlots[i].InitializeItemSlot(itemDatabase?.GetItemWithID(Prefs.GetString(key)));
            }
        }
        currentInventory = list;
        _loaded = true;
    }

    /// <summary>Writes every count key from the working list and the hero's slot keys, then saves once.</summary>
    public void SaveInventory()
    {
        WriteInventory();
        Prefs.Save();
    }

    // Counts come from the working list, never from widget amounts; a locked slot keeps its stored item.
    private void WriteInventory()
    {
        if (itemDatabase != null)
        {
            foreach (var item in itemDatabase.AllItems)
            {
                int count = currentInventory.Count(i => i.itemID == item.itemID);
                if (count > 0) Prefs.SetInt(item.itemID, count);
                else Prefs.DeleteKey(item.itemID);
            }
        }
        foreach (var h in holders) { h.flagForSave = false; h.flaggedItemName = ""; }
        if (!HasHero) return;
        for (int i = 0; i < equippedItemSlots.Count; i++)
        {
            var slot = equippedItemSlots[i];
            if (slot.isLockedEquipmentSlot) continue;
            string key = HeroKeys.Equipment(currentCharacterName, i);
            if (slot.heldItem != null) Prefs.SetString(key, slot.heldItem.itemID);
            else Prefs.DeleteKey(key);
        }
    }

    /// <summary>Writes one widget's count key (no caller in the menu).</summary>
    public void SaveInventoryItem(ItemHolder h)
    {
        if (h.heldItem == null) return;
        if (h.itemAmount > 0) Prefs.SetInt(h.heldItem.itemID, h.itemAmount);
        else Prefs.DeleteKey(h.heldItem.itemID);
    }

    /// <summary>Sorts the working list and shows one widget per distinct item with its count.</summary>
    public void RefreshInventory()
    {
        float scroll = scrollRect.Alive() ? scrollRect.VerticalNormalizedPosition : 1f;
        currentInventory.Sort(new ItemComparer());
        ResetAllHolders();
        tempInventoryItemIDs.Clear();
        newItemsAvailable = false;
        if (!spawnNewForEachItem)
        {
            foreach (var item in currentInventory)
            {
                if (tempInventoryItemIDs.Contains(item.itemID))
                {
                    var holder = FindMatchingHolder(item.itemID);
                    if (holder == null)
                    {
                        Log.Error("InventoryManager: Error in finding a matching holder for item ID " + item.itemID);
                        continue;
                    }
                    holder.itemAmount++;
                    holder.RefreshItemData();
                    continue;
                }
                tempInventoryItemIDs.Add(item.itemID);
                var empty = FindNextEmptyHolder();
                if (empty == null) continue;
                empty.InitializeItemSlot(item);
                if (newItems.Contains(item))
                {
                    empty.FlagAsNew(true);
                    newItemsAvailable = true;
                }
            }
        }
        if (scrollRect.Alive()) scrollRect.VerticalNormalizedPosition = scroll;
    }

    /// <summary>Shows the hero's worn items on the three slot rows, locking the slots its level has not opened, and hands them to the profile.</summary>
    public void RefreshEquipment()
    {
        SetCharacterInfo();
        if (!HasHero) return;
        int level = Prefs.GetInt(HeroKeys.Level(currentCharacterName));
        var worn = new Item?[3];
        for (int i = 0; i < equippedItemSlots.Count; i++)
        {
            var slot = equippedItemSlots[i];
            slot.ResetHolder();
            slot.CheckForPlayerLevel(currentCharacterName);
            if (level < slot.levelToOpen)
            {
                Log.Info("Equipped slot no. " + i + " is locked due to player level!");
                continue;
            }
            var item = StoredItem(i);
            slot.InitializeItemSlot(item);
            if (i < worn.Length) worn[i] = item;
        }
        foreach (var row in new[] { equippedItemSecondarySlotsMenu, equippedItemSecondarySlotsCU })
        {
            for (int i = 0; i < row.Count; i++)
            {
                var slot = row[i];
                slot.ResetHolder();
                slot.CheckForPlayerLevel(currentCharacterName);
                if (level < slot.levelToOpen) continue;
                var item = StoredItem(i);
                slot.InitializeItemSlot(item);
                if (i < worn.Length && equippedItemSlots.Count == 0) worn[i] = item;
            }
        }
        PlayerInfo.instance?.SetItems(worn);
    }

    private Item? StoredItem(int slot)
    {
        string key = HeroKeys.Equipment(currentCharacterName, slot);
        return Prefs.HasKey(key) ? itemDatabase?.GetItemWithID(Prefs.GetString(key)) : null;
    }

    /// <summary>The first grid widget holding that id, or null.</summary>
    public ItemHolder? FindMatchingHolder(string itemID) => holders.Find(h => h.heldItem?.itemID == itemID);

    /// <summary>The first empty grid widget, or null.</summary>
    public ItemHolder? FindNextEmptyHolder() => holders.Find(h => h.heldItem == null);

    /// <summary>Empties every grid widget.</summary>
    public void ResetAllHolders() => holders.ForEach(h => h.ResetHolder());

    /// <summary>Empties every grid widget (the debug menu).</summary>
    public void ClearAllHolders() => ResetAllHolders();

    /// <summary>Whether two ids belong to one family (the same text before the first "_").</summary>
    public static bool CompareSplitItemIDs(string firstID, string secondID) => firstID.Split('_')[0] == secondID.Split('_')[0];

    /// <summary>Drops an item from the new list.</summary>
    public void RemoveItemFromNewItemsList(Item i)
    {
        newItems.Remove(i);
        if (newItems.Count == 0) newItemsAvailable = false;
    }

    /// <summary>A chest's item: one unit counted in the store at once (one write) and in the working list, marked new.</summary>
    public void AddItemToInventory(Item i) => AddItemToInventory(i, save: true);

    /// <summary>Adds one unit; without <paramref name="save"/> the caller saves it with the rest of its change (a chest roll).</summary>
    public void AddItemToInventory(Item i, bool save)
    {
        Prefs.SetInt(i.itemID, Math.Max(0, Prefs.GetInt(i.itemID)) + 1);
        if (save) Prefs.Save();
        AddUnit(i);
        if (IsActiveAndEnabled) RefreshInventory();
    }

    private void AddUnit(Item i)
    {
        if (!currentInventory.Contains(i)) newItems.Add(i);
        currentInventory.Add(i);
    }

    /// <summary>Removes one unit (the first occurrence) from the working list.</summary>
    public void RemoveItemFromInventory(Item i) => currentInventory.Remove(i);

    /// <summary>Forwards a panel name to the menu's panel switch.</summary>
    public void CallMainMenuAnimator(string state) => MenuLink.MasterAnimator(state);

    private void Play(string sound) => AudioManager.Instance?.Play(sound, GameObject, false);
}
