using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The menu's sums of the shown hero's equipped items, read by the hero and skill screens.</summary>
public sealed class CharacterItemManager : ItemBonusSums
{
    private static readonly WorldLocal<CharacterItemManager> Current = new();

    /// <summary>The latest menu copy, or null.</summary>
    public static CharacterItemManager? instance => Current.LiveValue();

    protected override void Awake() => Current.Value = this;

    protected override void AddItem(Item item) => item.InitializeItemMenu(this);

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
