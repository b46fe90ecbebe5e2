using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>An authored item a hero wears in an equipment slot, with its stat bonuses.</summary>
public class Item : DataAsset
{
    public string itemName = "New Item";
    public string itemID = "NEW_ITEM_COMMON";
    public string itemDescription = "Lore about the item";
    public ItemRarity rarity;
    public ItemCharacterClass classRestriction;

    public int powerIncrease;
    public int healthIncrease;
    public float speedIncrease;
    public float healthOnKillIncreasePercentage;
    public float healthOutOfCombatIncreasePercentage;
    public float basicAttackPowerIncreasePercentage;
    public float utilityPowerIncreasePercentage;
    public float damagePowerIncreasePercentage;
    public float utilityCooldownDecreaseSeconds;
    public float damageCooldownDecreaseSeconds;
    public float goldDropIncreasePercentage;

    /// <summary>Adds this item's bonuses to an avatar's sums.</summary>
    public virtual void InitializeItem(AvatarItemManager manager)
    {
        Log.Info($"Initializing item: {itemName} of rarity {rarity}");
        manager.SetItemDataToManager(powerIncrease, healthIncrease, speedIncrease, healthOnKillIncreasePercentage,
            healthOutOfCombatIncreasePercentage, basicAttackPowerIncreasePercentage, utilityPowerIncreasePercentage,
            damagePowerIncreasePercentage, utilityCooldownDecreaseSeconds, damageCooldownDecreaseSeconds, goldDropIncreasePercentage);
    }
}
