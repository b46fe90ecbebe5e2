using System.Collections;
using Qel.Engine;
using Qel.Game.App.Audio;

namespace Qel.Game.Progression;

public sealed partial class InventoryManager
{
    /// <summary>Shows the dimmer and opens the item popup for a tile.</summary>
    public void OpenItemInfo(ItemHolder holder, Item item, bool isEquipped)
    {
        backgroundDimmerObject?.SetActive(true);
        ItemInfoPopup?.InitializeStatSlots(holder, item, isEquipped);
    }

    /// <summary>Hides the dimmer and the item popup.</summary>
    public void CloseItemInfo()
    {
        backgroundDimmerObject?.SetActive(false);
        ip_equipButton?.OnClick.RemoveAllListeners();
        itemInfoPopUp?.SetActive(false);
    }

    /// <summary>Replaces the item popup by the fuse screen for an item.</summary>
    public void OpenFuseMenu(Item i)
    {
        CloseItemInfo();
        fusionPopup?.SetActive(true);
        fuseBackgroundDimmer?.SetActive(true);
        fuseMenuScript?.InitializeFuseScreen(i);
        AudioManager.Instance?.PlayButtonSound();
    }

    /// <summary>Hides the fuse screen, its result screen and its dimmer.</summary>
    public void CloseFuseMenu()
    {
        fusionPopup?.SetActive(false);
        fuseAnimationScreenObject?.SetActive(false);
        fuseBackgroundDimmer?.SetActive(false);
    }

    /// <summary>The fuse screen's close button: back to the item popup it came from.</summary>
    public void CloseFuseMenuFromButton()
    {
        CloseFuseMenu();
        ItemInfoPopup?.OpenTempSavedItemInfo();
    }

    /// <summary>Hides the fuse result screen (also the back key).</summary>
    public void CloseFuseResult() => fuseAnimationScreenObject?.SetActive(false);

    /// <summary>Wears one unit of a grid tile's item in the first open empty slot, or swaps it into the last open slot.</summary>
    public void EquipItem(ItemHolder h)
    {
        if (h.isEquipped || h.heldItem == null) return;
        var item = h.heldItem;
        int free = equippedItemSlots.FindIndex(s => !s.isLockedEquipmentSlot && s.heldItem == null);
        if (free >= 0)
        {
            equippedItemSlots[free].InitializeItemSlot(item);
            TakeUnit(h, item);
            Play("EQUIP");
            PlayerInfo.instance?.SetItemToSlot(item, free);
        }
        else
        {
            int open = equippedItemSlots.FindLastIndex(s => !s.isLockedEquipmentSlot);
            if (open >= 0)
            {
                SwapInMemory(open, equippedItemSlots[open], item);
                Play("EQUIP");
            }
            else
            {
                MenuLink.ShowFloatingText("Level up to open Equipment slots!");
                Play("UNEQUIP");
            }
        }
        CloseItemInfo();
        SaveInventory();
        Reload();
    }

    /// <summary>Puts an item into an occupied slot; the worn one goes back to the inventory.</summary>
    public void SwapItem(int equippedHolderIndex, ItemHolder equippedHolder, Item itemToSwap)
    {
        SwapInMemory(equippedHolderIndex, equippedHolder, itemToSwap);
        CloseItemInfo();
        SaveInventory();
        Reload();
    }

    // The swap changes the list, the grid and the slot; the caller saves it as one write.
    private void SwapInMemory(int index, ItemHolder slot, Item item)
    {
        if (slot.heldItem != null) currentInventory.Add(slot.heldItem);
        slot.ResetHolder();
        slot.InitializeItemSlot(item);
        var tile = FindMatchingHolder(item.itemID);
        if (tile != null) TakeUnit(tile, item);
        else currentInventory.Remove(item);
        PlayerInfo.instance?.SetItemToSlot(item, index);
    }

    private void TakeUnit(ItemHolder tile, Item item)
    {
        currentInventory.Remove(item);
        tile.OnEquippedItem();
    }

    private void Reload()
    {
        LoadInventory();
        RefreshInventory();
    }

    /// <summary>Takes a slot's item off: its unit returns to the inventory.</summary>
    public void UnequipItem(ItemHolder h)
    {
        if (!h.isEquipped) return;
        int index = equippedItemSlots.IndexOf(h);
        if (h.heldItem != null) currentInventory.Add(h.heldItem);
        h.ResetHolder();
        RefreshInventory();
        SaveInventory();
        RefreshEquipment();
        Play("UNEQUIP");
        CloseItemInfo();
        if (index >= 0) Log.Info($"InventoryManager: slot {index} emptied.");
    }

    /// <summary>Fuses three units of an item into one unit of the family's next rarity, as one write.</summary>
    public void FuseItem(Item itemToFuse)
    {
        int count = currentInventory.Count(i => i.itemID == itemToFuse.itemID);
        if (count < 3)
        {
            Log.Error("InventoryManager: Tried to fuse an item with less than 3 units! ID: " + itemToFuse.itemID
                + ", found matches in current inventory: " + count);
            return;
        }
        if (itemToFuse.rarity >= maxUpgradeRarity)
        {
            Log.Error("InventoryManager: <color=red>Tried to upgrade an item that was already max upgrade rarity!</color> " + itemToFuse.itemID
                + " with rarity " + itemToFuse.rarity + "\nMaximum rarity: " + maxUpgradeRarity);
            return;
        }
        string resultId = itemToFuse.GetItemID()[0] + "_" + ((int)itemToFuse.rarity + 2);
        // Look the result up first: three units are never given up for nothing.
        var result = itemDatabase != null && itemDatabase.Contains(resultId) ? itemDatabase.GetItemWithID(resultId) : null;
        if (result == null)
        {
            Log.Error("InventoryManager: the fuse result " + resultId + " is not in the item database; nothing was fused.");
            return;
        }
        for (int i = 0; i < 3; i++) currentInventory.Remove(itemToFuse);
        var tile = FindMatchingHolder(itemToFuse.itemID);
        if (tile != null) tile.ReduceItemAmount(3);
        else Log.Error("InventoryManager: <color=red>Couldn't find matching holder for fusing! </color>" + itemToFuse.itemID);
        AddUnit(result);
        MenuLink.ReportItemGained(result.itemID, "Fuse");
        Log.Info("Fused 3 " + itemToFuse.itemID + " into a " + result.itemID);
        SaveInventory();
        RefreshInventory();
        CloseFuseMenu();
        CloseItemInfo();
        fuseMenuScript?.PlayFuseAnimation();
    }

    /// <summary>Debug builds: adds the test count of random Common items.</summary>
    public void AddCommonItemsMenu()
    {
#if DEBUG
        ResetAllHolders();
        for (int i = 0; i < testItemCount; i++)
            if (itemDatabase?.GetRandomCommonItem() is { } item) AddUnit(item);
        RefreshInventory();
        SaveInventory();
#endif
    }

    /// <summary>Debug builds: removes every item's count key and empties the inventory.</summary>
    public void ClearInventoryDebug()
    {
#if DEBUG
        foreach (var item in itemDatabase?.AllItems ?? []) Prefs.DeleteKey(item.itemID);
        Prefs.Save();
        currentInventory.Clear();
        RefreshInventory();
#endif
    }

    /// <summary>Sets the grid's scroll position at the end of the frame.</summary>
    public IEnumerator SetScrollPos(float pos)
    {
        yield return Wait.EndOfFrame;
        if (scrollRect.Alive()) scrollRect.VerticalNormalizedPosition = pos;
    }
}
