using System.Globalization;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.App.Audio;

namespace Qel.Game.Progression;

/// <summary>An item tile: icon on its rarity colour, count, new mark, fuse mark and, on an equipment slot, the level lock.</summary>
public sealed class ItemHolder : Behaviour
{
    public Item? heldItem;
    public bool isEquipmentSlot;
    public bool isLockedEquipmentSlot;
    public bool isSummarySlot;
    /// <summary>Hero level that opens the slot.</summary>
    public int levelToOpen;
    public int itemAmount;
    public bool isNewItem;
    public GameObject? newItemIndicatorObject;
    public ItemHolder? previewHolderLink;
    public GameObject? lockImageObject;
    public Button? lockButton;
    public GameObject? lockTextObject;
    public Text? lockText;
    public Image? itemIconImage, itemBackgroundImage, itemBorderImage;
    public GameObject? amountObject;
    public Text? amountText;
    public GameObject? fuseIndicator;
    public Button? holderButton;
    public string heldItemName = "", heldItemID = "", heldItemDescription = "", heldItemStatDescription = "";
    public bool isEquipped;
    /// <summary>The last unit left this tile.</summary>
    public bool flagForSave;
    public string flaggedItemName = "";
    public Color? emptyColor, commonColor, rareColor, epicColor, legendaryColor;
    public bool isPreviewHolder;
    public bool isLootboxHolder;
    public Animator? buttonAnimator;

    // Set once the hero's level has decided the lock, which can happen before this tile wakes (its screen's enable runs first).
    private bool _levelChecked;

    protected override void Awake()
    {
        if (!_levelChecked) LockEquipmentSlot(isEquipmentSlot);
        if (!isNewItem) newItemIndicatorObject?.SetActive(false);
        holderButton?.OnClick.AddListener(OnSelect);
    }

    /// <summary>The colour of a rarity on this tile (the authored inventory colours unless set here).</summary>
    public Color ColorOf(ItemRarity? rarity)
    {
        var own = rarity switch
        {
            ItemRarity.Common => commonColor,
            ItemRarity.Rare => rareColor,
            ItemRarity.Epic => epicColor,
            ItemRarity.Legendary => legendaryColor,
            _ => emptyColor,
        };
        return own ?? InventorySettings.Default.ColorOf(rarity);
    }

    /// <summary>Locks or opens the tile; a locked slot's lock tells the level that opens it.</summary>
    public void LockEquipmentSlot(bool state)
    {
        if (isSummarySlot) return;
        Log.Info($"ItemHolder {GameObject.Name}: locked {state}");
        isLockedEquipmentSlot = state;
        lockImageObject?.SetActive(state);
        lockTextObject?.SetActive(state);
        lockText?.SetPlainText("Unlocks at level " + levelToOpen);
        if (!state) return;
        lockButton?.OnClick.AddListener(() =>
        {
            MenuLink.ShowFloatingText("Reach level " + levelToOpen + " to unlock!");
            AudioManager.Instance?.PlayButtonSound();
        });
        if (holderButton.Alive()) holderButton.Interactable = false;
    }

    /// <summary>Locks the tile exactly when the hero's level is below <see cref="levelToOpen"/>.</summary>
    public void CheckForPlayerLevel(string characterName)
    {
        _levelChecked = true;
        lockButton?.OnClick.RemoveAllListeners();
        int level = Prefs.GetInt(HeroKeys.Level(characterName));
        Log.Info($"ItemHolder: {characterName} is level {level}; slot needs {levelToOpen}");
        LockEquipmentSlot(level < levelToOpen);
    }

    /// <summary>Shows an item with one unit; none empties the tile.</summary>
    public void InitializeItemSlot(Item? item)
    {
        if (item == null)
        {
            ResetHolder();
            return;
        }
        heldItem = item;
        if (!isPreviewHolder) GameObject.Name = item.itemID + "_holder";
        itemAmount = 1;
        var info = item.GetItemStringInfo();
        heldItemName = info[0];
        heldItemID = info[1];
        heldItemDescription = info[2];
        heldItemStatDescription = info[3];
        if (itemIconImage.Alive()) itemIconImage.SpriteName = item.itemIconSprite;
        if (itemBackgroundImage.Alive()) itemBackgroundImage.Color = ColorOf(item.rarity);
        itemIconImage?.GameObject.SetActive(true);
        itemBackgroundImage?.GameObject.SetActive(true);
        itemBorderImage?.GameObject.SetActive(true);
        if (isSummarySlot) return;
        if (holderButton.Alive()) holderButton.Interactable = true;
        RefreshItemData();
    }

    /// <summary>Empties the tile.</summary>
    public void ResetHolder()
    {
        if (!isPreviewHolder) GameObject.Name = "ItemHolder";
        itemIconImage?.GameObject.SetActive(false);
        if (itemBackgroundImage.Alive()) itemBackgroundImage.Color = ColorOf(null);
        heldItem = null;
        itemAmount = 0;
        heldItemName = heldItemID = heldItemDescription = heldItemStatDescription = "";
        if (holderButton.Alive()) holderButton.Interactable = false;
        FlagAsNew(false);
        RefreshItemData();
    }

    /// <summary>Count badge from two units; fuse mark from three units of a rarity that can still be fused.</summary>
    public void RefreshItemData()
    {
        fuseIndicator?.SetActive(false);
        if (itemAmount < 2)
        {
            amountObject?.SetActive(false);
            return;
        }
        amountObject?.SetActive(true);
        amountText?.SetPlainText(itemAmount.ToString(CultureInfo.InvariantCulture));
        var max = InventoryManager.instance?.maxUpgradeRarity ?? InventorySettings.Default.maxUpgradeRarity;
        if (itemAmount > 2 && heldItem != null && heldItem.rarity < max) fuseIndicator?.SetActive(true);
    }

    /// <summary>The tile's button: clears its new mark and opens the item popup.</summary>
    public void OnSelect()
    {
        var inventory = InventoryManager.instance;
        if (isNewItem && heldItem != null)
        {
            inventory?.RemoveItemFromNewItemsList(heldItem);
            FlagAsNew(false);
        }
        if (heldItem != null) inventory?.OpenItemInfo(this, heldItem, isEquipped);
        AudioManager.Instance?.PlayButtonSound();
    }

    /// <summary>Shows or hides the new mark.</summary>
    public void FlagAsNew(bool state)
    {
        isNewItem = state;
        newItemIndicatorObject?.SetActive(state);
    }

    /// <summary>One unit of this grid tile was worn.</summary>
    public void OnEquippedItem()
    {
        if (itemAmount < 2)
        {
            FlagForRemoval();
            return;
        }
        itemAmount--;
        RefreshItemData();
        if (buttonAnimator.Alive() && buttonAnimator.HasParameter("Animate")) buttonAnimator.SetTrigger("Animate");
    }

    /// <summary>Takes units off the tile; at none it is emptied and flagged.</summary>
    public void ReduceItemAmount(int reduceAmount)
    {
        itemAmount -= reduceAmount;
        if (itemAmount <= 0) FlagForRemoval();
        else RefreshItemData();
    }

    private void FlagForRemoval()
    {
        flagForSave = true;
        flaggedItemName = heldItemID;
        Log.Info("ItemHolder: Flagging empty holder for save deletion! " + heldItemID);
        ResetHolder();
    }

    /// <summary>"&lt;color=#RRGGBBAA&gt;Rare&lt;/color&gt;" in this tile's colour; the plain value for an unknown rarity.</summary>
    public string GetColorCodedTextOfRarity(int r) => ColorCodedRarity(r, x => ColorOf(x));

    /// <summary>A rarity's name in its colour; the plain value (with an error line) for an unknown rarity.</summary>
    public static string ColorCodedRarity(int r, Func<ItemRarity, Color> colorOf)
    {
        if (r is < 0 or > 3)
        {
            Log.Error("Error getting rarity color code!");
            return r.ToString(CultureInfo.InvariantCulture);
        }
        var rarity = (ItemRarity)r;
        var c = colorOf(rarity);
        string hex = string.Concat(new[] { c.R, c.G, c.B, c.A }.Select(v => ((int)MathF.Round(v * 255f)).ToString("X2", CultureInfo.InvariantCulture)));
        return "<color=#" + hex + ">" + Item.RarityName(rarity) + "</color>";
    }

    /// <summary>The chest card's shine loop (an animation event); other tiles stay silent.</summary>
    public void PlayShineSound()
    {
        if (!isLootboxHolder) return;
        Log.Info("Playing shine loop sound!");
        AudioManager.Instance?.Play("ITEM:SHINELOOP", GameObject, false);
    }

    /// <summary>Does nothing.</summary>
    public void DisableSlot() { }
}
