namespace Qel.Game.Progression;

/// <summary>The per-hero save keys: the hero type name followed by a fixed suffix.</summary>
public static class HeroKeys
{
    public const string LockedSuffix = "Locked";
    public const string RemainingLocksSuffix = "RemainingLocks";
    public const string LevelSuffix = "_level";
    public const string TrainingSuffix = "_training";
    public const string HealthSuffix = "_health";
    public const string PowerSuffix = "_power";
    public const string SpeedSuffix = "_speed";
    public const string RunesSuffix = "_Runes";
    public const string RunesLastSuffix = "_RunesLast";
    public const string RunesReceivedSuffix = "_RunesRecived";
    public const string RunesMaxSuffix = "_RunesMax";
    public const string BasicAttackSuffix = "_BasicAttack";
    public const string UtilitySuffix = "_Utility";
    public const string DamageSuffix = "_Damage";
    public const string UltimateSuffix = "_Ultimate";
    public const string AbilitySeenSuffix = "_Ability";
    public const string NotificationSuffix = "_notification";
    public const string EquipmentSuffix = "_equipment";
    public const string CardsSuffix = "_cards";

    /// <summary>Heroes that have save keys (every kind but the one without abilities).</summary>
    public static readonly CharacterType[] Heroes =
        [CharacterType.Ranger, CharacterType.Warrior, CharacterType.IceMage, CharacterType.Rogue, CharacterType.Barbarian];

    /// <summary>The key of one hero fact: the type name, then the suffix.</summary>
    public static string Key(string heroName, string suffix) => heroName + suffix;

    /// <summary>The key of one hero fact.</summary>
    public static string Key(CharacterType hero, string suffix) => hero + suffix;

    /// <summary>"Warrior_level": the hero's level.</summary>
    public static string Level(string heroName) => Key(heroName, LevelSuffix);

    /// <summary>"Warrior_health": the hero's computed maximum health without items.</summary>
    public static string Health(string heroName) => Key(heroName, HealthSuffix);

    /// <summary>"Warrior_power": the hero's computed power without items.</summary>
    public static string Power(string heroName) => Key(heroName, PowerSuffix);

    /// <summary>"Warrior_speed": the hero's move speed (a float key).</summary>
    public static string Speed(string heroName) => Key(heroName, SpeedSuffix);

    /// <summary>"Warrior_Ability3": whether ability i has been looked at.</summary>
    public static string AbilitySeen(string heroName, int index) => Key(heroName, AbilitySeenSuffix + index);

    /// <summary>"Warrior_equipment1": the item id worn in a slot.</summary>
    public static string Equipment(string heroName, int slot) => Key(heroName, EquipmentSuffix + slot);

    /// <summary>Parses a hero type name exactly (case included); false for anything else.</summary>
    public static bool TryParse(string? heroName, out CharacterType hero)
    {
        foreach (var h in Enum.GetValues<CharacterType>())
            if (string.Equals(h.ToString(), heroName, StringComparison.Ordinal)) { hero = h; return true; }
        hero = default;
        return false;
    }
}
