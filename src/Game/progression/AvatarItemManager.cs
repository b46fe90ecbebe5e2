using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>Sums of the equipped items' bonuses on the local player's own hero; zero on every other avatar.</summary>
public class AvatarItemManager : Behaviour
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
            item?.InitializeItem(this);
    }

    protected override void Awake()
    {
        var view = GetComponent<Qel.Rooms.Client.NetworkView>();
        var health = GetComponent<Avatar.CharacterHealth>();
        bool bot = (health?.NPC ?? false) || (Avatar.AvatarSpawnData.From(view?.InstantiationData)?.IsBot ?? false);
        if (view is not { IsMine: true } || bot) return;
        SetEquippedItems();
        InitializeItems();
    }
}
