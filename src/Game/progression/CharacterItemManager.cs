using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The menu's sums of the shown hero's equipped items, read by the hero and skill screens.</summary>
public sealed class CharacterItemManager : Behaviour
{
    private static readonly WorldLocal<CharacterItemManager> Current = new();

    /// <summary>The latest menu copy, or null.</summary>
    public static CharacterItemManager? instance => Current.LiveValue();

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

    protected override void Awake() => Current.Value = this;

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
            item?.InitializeItemMenu(this);
    }

    /// <summary>Sets all eleven sums to 0.</summary>
    public void ResetSums()
    {
        powerIncrease = healthIncrease = 0;
        speedIncrease = healthOnKillIncreasePercentage = healthOutOfCombatIncreasePercentage = 0f;
        basicAttackPowerIncreasePercentage = utilityPowerIncreasePercentage = damagePowerIncreasePercentage = 0f;
        utilityCooldownDecreaseSeconds = damageCooldownDecreaseSeconds = goldDropIncreasePercentage = 0f;
    }

    /// <summary>Sums the profile's equipped items afresh.</summary>
    public void Refresh()
    {
        ResetSums();
        SetEquippedItems();
        InitializeItems();
    }
}
