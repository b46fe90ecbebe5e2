/*
 * Presents one item tile in a popup and binds the equip and fuse buttons to inventory actions for
 * that item. InitializeStatSlots does the work: it remembers its arguments, clears what the
 * previous item left behind, fills the texts and stat rows, then picks the button actions from
 * whether the item is worn, whether a matching item is worn, its rarity and the amount held.
 * OpenTempSavedItemInfo replays that call with the remembered arguments, and CloseItemInfo hides
 * the popup without forgetting them.
 */
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.Progression;

/// <summary>The item popup: name, rarity, stat lines and description, with Equip, Swap, Unequip and Fuse.</summary>
public sealed class ItemInfoPopup : Behaviour
{
    public InventoryManager? _inventoryManager;
    public GameObject? itemInfoPopUp;
    public Text? ip_itemName, ip_itemRarity, ip_itemDesc;
    public Button? ip_equipButton, ip_fuseButton;
    public Text? ip_equipText, ip_fuseText;
    public ItemHolder? ip_itemHolder;
    public ItemHolder? previewedItemHolder;
    public GameObject? fuseButtonShadowImage;
    public Image? fuseButtonGraphicsImage;
    public string disabledButtonSprite = "button";
    public string enabledButtonSprite = "button";
    public Color disabledTextColor = new(0.6f, 0.6f, 0.6f);
    public Color enabledTextColor = Color.White;
    public GameObject? fuseButtonParentObject, equipButtonParentObject, fuseIndicator;
    public ItemStatHolder? holderOne, holderTwo, holderThree;
    public ItemStatHolder?[] statHolders = [];

    /// <summary>
    /// These three hold the arguments of the latest InitializeStatSlots call; with no holder or
    /// item stored, reopening does nothing.
    /// </summary>
    public ItemHolder? tempHolder;
    public Item? tempItem;
    public bool tempIsEquipped;

    protected override void Start()
    {
        _inventoryManager ??= InventoryManager.instance;
        itemInfoPopUp ??= GameObject;
    }

    /// <summary>
    /// Falls back to the live instance, so a fill that runs before Start still finds the inventory.
    /// </summary>
    private InventoryManager? Inventory => _inventoryManager ?? InventoryManager.instance;

    /// <summary>
    /// A non-empty statHolders array wins; otherwise the three single fields serve as rows, and any
    /// of them may be null.
    /// </summary>
    private ItemStatHolder?[] Rows => statHolders.Length > 0 ? statHolders : [holderOne, holderTwo, holderThree];

    /// <summary>Fills the popup for a tile and opens it.</summary>
    public void InitializeStatSlots(ItemHolder holder, Item item, bool isEquipped)
    {
        tempHolder = holder;
        tempItem = item;
        tempIsEquipped = isEquipped;
        foreach (var row in Rows) row?.GameObject.SetActive(false);
        // Each fill adds new closures, so without this clearing one tap would also act on items
        // shown earlier.
        ip_equipButton?.OnClick.RemoveAllListeners();
        ip_fuseButton?.OnClick.RemoveAllListeners();
        fuseButtonParentObject?.SetActive(!isEquipped);
        fuseIndicator?.SetActive(false);

        ip_itemName?.SetPlainText(holder.heldItemName);
        if (ip_itemRarity.Alive()) ip_itemRarity.Value = holder.GetColorCodedTextOfRarity((int)item.rarity);

        // Splitting an empty string yields one empty entry, which would show a blank row, so an
        // empty description maps to no lines.
        string[] lines = holder.heldItemStatDescription.Length == 0 ? [] : holder.heldItemStatDescription.Split('\n');
        var rows = Rows;
        // Stops at the shorter of the two: with three rows, five lines lose the last two, while
        // two lines leave the third row hidden from the reset above.
        for (int i = 0; i < lines.Length && i < rows.Length; i++)
        {
            rows[i]?.InitializeStatHolder(lines[i]);
            rows[i]?.GameObject.SetActive(true);
        }
        Log.Info("ItemInfoPopup: " + string.Join(" ", lines));

        ip_itemDesc?.SetPlainText(holder.heldItemDescription);
        ip_itemHolder?.InitializeItemSlot(item);
        ip_equipText?.SetPlainText(isEquipped ? "Unequip" : "Equip");

        var inventory = Inventory;
        if (isEquipped)
        {
            ip_equipButton?.OnClick.AddListener(() => inventory?.UnequipItem(holder));
            SetTappable(ip_equipButton, true);
        }
        else if (inventory != null)
        {
            // Finds the slot whose worn item matches under CompareSplitItemIDs, skipping empty
            // slots; -1 means no match, and the button then equips instead of swapping.
            int worn = inventory.equippedItemSlots.FindIndex(s => s.heldItem != null && InventoryManager.CompareSplitItemIDs(s.heldItem.itemID, item.itemID));
            if (worn >= 0)
            {
                Log.Info("InventoryManager: <color=red>Item of same type has already been equipped!</color> " + item.itemID);
                ip_equipText?.SetPlainText("Swap");
                var slot = inventory.equippedItemSlots[worn];
                ip_equipButton?.OnClick.AddListener(() => inventory.SwapItem(worn, slot, item));
            }
            else
            {
                ip_equipButton?.OnClick.AddListener(() => inventory.EquipItem(holder));
            }
            SetTappable(ip_equipButton, true);
            ip_fuseText?.SetPlainText("Fuse\n" + holder.itemAmount + "/3");
            // Strictly below the maximum: if that is Legendary, an Epic item still offers fusing
            // and a Legendary one hides the button.
            if (item.rarity < inventory.maxUpgradeRarity)
            {
                fuseButtonParentObject?.SetActive(true);
                // Three copies are needed, so 2 shows "2/3" in the disabled look, and a tap then
                // explains the requirement instead of opening the fuse menu.
                if (holder.itemAmount > 2)
                {
                    FuseLook(true);
                    fuseIndicator?.SetActive(true);
                    SetTappable(ip_fuseButton, true);
                    ip_fuseButton?.OnClick.AddListener(() => inventory.OpenFuseMenu(item));
                }
                else
                {
                    FuseLook(false);
                    ip_fuseButton?.OnClick.AddListener(() => MenuLink.ShowFloatingText("Requires 3 " + item.GetItemRarityString() + " " + item.itemName));
                }
            }
            else
            {
                fuseButtonParentObject?.SetActive(false);
            }
        }
        // Shown last, once the texts and listeners belong to the new item.
        itemInfoPopUp?.SetActive(true);
    }

    private static void SetTappable(Button? button, bool on)
    {
        if (button.Alive()) button.Interactable = on;
    }

    private void FuseLook(bool enabled)
    {
        if (ip_fuseText.Alive()) ip_fuseText.Color = enabled ? enabledTextColor : disabledTextColor;
        fuseButtonShadowImage?.SetActive(enabled);
        if (fuseButtonGraphicsImage.Alive()) fuseButtonGraphicsImage.SpriteName = enabled ? enabledButtonSprite : disabledButtonSprite;
    }

    /// <summary>Reopens the popup for the tile it showed last.</summary>
    public void OpenTempSavedItemInfo()
    {
        // Runs the whole fill again, so the held amount and matching worn slot are read afresh,
        // while the equipped flag is the remembered one.
        if (tempHolder != null && tempItem != null) InitializeStatSlots(tempHolder, tempItem, tempIsEquipped);
    }

    /// <summary>Hides the dimmer and the popup.</summary>
    public void CloseItemInfo()
    {
        Inventory?.backgroundDimmerObject?.SetActive(false);
        ip_equipButton?.OnClick.RemoveAllListeners();
        itemInfoPopUp?.SetActive(false);
    }
}
