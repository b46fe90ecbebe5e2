using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The eleven sums of equipped items' bonuses, shared by the in-match and the menu item managers.</summary>
public abstract class ItemBonusSums : Behaviour
{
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

    /// <summary>The profile's three slots as last collected; entries may be empty.</summary>
    public Item?[] equippedItems = [];

    /// <summary>Adds one item's bonuses to the sums.</summary>
    public void SetItemDataToManager(int power, int health, float speed, float healthOnKill, float healthOutOfCombat,
        float basicAttackPower, float utilityPower, float damagePower, float utilityCooldown, float damageCooldown, float goldDropIncrease)
    {
        powerIncrease += power;
        healthIncrease += health;
        speedIncrease += speed;
        healthOnKillIncreasePercentage += healthOnKill;
        healthOutOfCombatIncreasePercentage += healthOutOfCombat;
        basicAttackPowerIncreasePercentage += basicAttackPower;
        utilityPowerIncreasePercentage += utilityPower;
        damagePowerIncreasePercentage += damagePower;
        utilityCooldownDecreaseSeconds += utilityCooldown;
        damageCooldownDecreaseSeconds += damageCooldown;
        goldDropIncreasePercentage += goldDropIncrease;
    }

    /// <summary>Takes the equipped items from the player profile.</summary>
    public void SetEquippedItems() => equippedItems = PlayerInfo.instance?.GetItems() ?? [];

    /// <summary>Adds every equipped item's bonuses, in slot order.</summary>
    public void InitializeItems()
    {
        foreach (var item in equippedItems)
            if (item is not null) AddItem(item);
    }

    /// <summary>Adds one item through the item's own entry for this kind of manager.</summary>
    protected abstract void AddItem(Item item);
}
