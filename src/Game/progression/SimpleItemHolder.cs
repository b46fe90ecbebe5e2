using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.App.Audio;

namespace Qel.Game.Progression;

/// <summary>A display-only item tile for the equipment rows mirrored on other screens.</summary>
public sealed class SimpleItemHolder : Behaviour
{
    public Item? heldItem;
    public bool isEquipmentSlot;
    public bool isLockedEquipmentSlot;
    public ItemHolder? previewHolderLink;
    public GameObject? lockImageObject;
    public Image? itemIconImage, itemBackgroundImage, itemBorderImage;
    public Button? holderButton;
    public int levelToOpen;
    public bool isEquipped;
    public bool flagForSave;
    public string flaggedItemName = "";
    public Color? emptyColor, commonColor, rareColor, epicColor, legendaryColor;
    public bool isPreviewHolder;
    public bool isLootboxHolder;
    public Animator? buttonAnimator;

    private bool _levelChecked;

    protected override void Awake()
    {
        if (!_levelChecked) LockEquipmentSlot(isEquipmentSlot);
    }

    private Color ColorOf(ItemRarity? rarity) => (rarity switch
    {
        ItemRarity.Common => commonColor,
        ItemRarity.Rare => rareColor,
        ItemRarity.Epic => epicColor,
        ItemRarity.Legendary => legendaryColor,
        _ => emptyColor,
    }) ?? InventorySettings.Default.ColorOf(rarity);

    /// <summary>Shows or hides the lock.</summary>
    public void LockEquipmentSlot(bool state)
    {
        Log.Info($"SimpleItemHolder {GameObject.Name}: locked {state}");
        isLockedEquipmentSlot = state;
        lockImageObject?.SetActive(state);
    }

    /// <summary>Locks the tile exactly when the hero's level is below <see cref="levelToOpen"/>.</summary>
    public void CheckForPlayerLevel(string characterName)
    {
        _levelChecked = true;
        LockEquipmentSlot(Prefs.GetInt(HeroKeys.Level(characterName)) < levelToOpen);
    }

    /// <summary>Shows an item's icon on its rarity colour; none empties the tile.</summary>
    public void InitializeItemSlot(Item? item)
    {
        if (item == null)
        {
            ResetHolder();
            return;
        }
        heldItem = item;
        if (itemIconImage.Alive())
        {
            itemIconImage.SpriteName = item.itemIconSprite;
            itemIconImage.GameObject.SetActive(true);
        }
        if (itemBackgroundImage.Alive()) itemBackgroundImage.Color = ColorOf(item.rarity);
    }

    /// <summary>Empties the tile.</summary>
    public void ResetHolder()
    {
        if (!isPreviewHolder) GameObject.Name = "ItemHolder";
        itemIconImage?.GameObject.SetActive(false);
        if (itemBackgroundImage.Alive()) itemBackgroundImage.Color = ColorOf(null);
        heldItem = null;
    }

    /// <summary>A rarity's name in this tile's colour.</summary>
    public string GetColorCodedTextOfRarity(int r) => ItemHolder.ColorCodedRarity(r, x => ColorOf(x));

    /// <summary>The chest card's shine loop; other tiles stay silent.</summary>
    public void PlayShineSound()
    {
        if (!isLootboxHolder) return;
        Log.Info("Playing shine loop sound!");
        AudioManager.Instance?.Play("ITEM:SHINELOOP", GameObject, false);
    }

    /// <summary>Does nothing.</summary>
    public void DisableSlot() { }
}
