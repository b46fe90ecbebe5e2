using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities;

namespace Qel.Game.Progression;

/// <summary>One hero's nine abilities (0 to 2 basic attacks, 3 to 5 the "_Utility" group, 6 to 8 the "_Damage" group) and its saved picks.</summary>
public sealed class CharacterAbilities : DataAsset
{
    public const int AbilityCount = 9;
    public const int FirstBasic = 0, FirstUtility = 3, FirstDamage = 6;

    /// <summary>Hero type name used in keys.</summary>
    public string _character = "";
    public CharacterType _characterType;
    /// <summary>The nine abilities in group order; a position a hero does not have yet is null.</summary>
    public Ability?[] Abilities = new Ability?[AbilityCount];

    /// <summary>[0] basic attack, [1] the "_Utility" pick, [2] the "_Damage" pick.</summary>
    [JsonIgnore] public Ability?[] CurrentAbilities = new Ability?[3];
    [JsonIgnore] public Ability? _basicAbility;
    [JsonIgnore] public Ability? _damageAbility;
    [JsonIgnore] public Ability? _utilityAbility;
    [JsonIgnore] public int _currentBasicAbilityNumber;
    [JsonIgnore] public int _currentDamageAbilityNumber = FirstDamage;
    [JsonIgnore] public int _currentUtilityAbilityNumber = FirstUtility;

    protected override void Validate()
    {
        if (!HeroKeys.TryParse(_character, out var type) || type != _characterType)
            Invalid($"_character \"{_character}\" is not the type name of {_characterType}.");
        if (Abilities.Length != AbilityCount)
        {
            Invalid($"it lists {Abilities.Length} abilities; a hero has {AbilityCount}.");
            Array.Resize(ref Abilities, AbilityCount);
        }
        for (int i = 0; i < AbilityCount; i++)
        {
            var a = Abilities[i];
            if (a == null) continue;
            var expected = i < FirstUtility ? AbilityType.Primary : i < FirstDamage ? AbilityType.Support : AbilityType.Special;
            if (a.abilityType != expected) Invalid($"position {i} holds {a.abilityName}, a {a.abilityType} ability; that group takes {expected}.");
        }
    }

    /// <summary>The first position of the group a position belongs to.</summary>
    public static int GroupStart(int position) => position < FirstUtility ? FirstBasic : position < FirstDamage ? FirstUtility : FirstDamage;

    /// <summary>The key group of a position: "BasicAttack", "Utility" or "Damage"; null outside 0 to 8.</summary>
    public static string? GroupName(int position) => position switch
    {
        >= 0 and < FirstUtility => "BasicAttack",
        >= FirstUtility and < FirstDamage => "Utility",
        >= FirstDamage and < AbilityCount => "Damage",
        _ => null,
    };

    /// <summary>The ability at a position, or null.</summary>
    public Ability? At(int position) => position is >= 0 and < AbilityCount ? Abilities[position] : null;

    /// <summary>Loads the three picks from the hero's keys and rebuilds the loadout.</summary>
    public void UpdateCurrentAbilities()
    {
        _currentBasicAbilityNumber = ReadPick(HeroKeys.BasicAttackSuffix, FirstBasic);
        _currentDamageAbilityNumber = ReadPick(HeroKeys.DamageSuffix, FirstDamage);
        _currentUtilityAbilityNumber = ReadPick(HeroKeys.UtilitySuffix, FirstUtility);
        Rebuild();
    }

    /// <summary>The level-1 loadout 0, 3, 6, written to the keys (the caller saves).</summary>
    public void FirstLevelAbilities()
    {
        _currentBasicAbilityNumber = FirstBasic;
        _currentDamageAbilityNumber = FirstDamage;
        _currentUtilityAbilityNumber = FirstUtility;
        Prefs.SetInt(HeroKeys.Key(_character, HeroKeys.BasicAttackSuffix), FirstBasic);
        Prefs.SetInt(HeroKeys.Key(_character, HeroKeys.DamageSuffix), FirstDamage);
        Prefs.SetInt(HeroKeys.Key(_character, HeroKeys.UtilitySuffix), FirstUtility);
        Rebuild();
    }

    // The setters reload from the keys, so they only last when the key was written first.
    public void SetBasicAbility(int position) { _currentBasicAbilityNumber = position; UpdateCurrentAbilities(); }
    public void SetDamageAbility(int position) { _currentDamageAbilityNumber = position; UpdateCurrentAbilities(); }
    public void SetUtilityAbility(int position) { _currentUtilityAbilityNumber = position; UpdateCurrentAbilities(); }

    public Ability?[] GetAbilities() => Abilities;
    public Ability?[] GetCurrentAbilities() => CurrentAbilities;
    public Ability? GetBasicAbility() => _basicAbility;
    public Ability? GetDamageAbility() => _damageAbility;
    public Ability? GetUtilityAbility() => _utilityAbility;
    public int GetBasicAbilityNumber() => _currentBasicAbilityNumber;
    public int GetDamageAbilityNumber() => _currentDamageAbilityNumber;
    public int GetUtilityAbilityNumber() => _currentUtilityAbilityNumber;

    // A stored pick outside its group (an edited save) falls back to the group's first position.
    private int ReadPick(string suffix, int groupStart)
    {
        int n = Prefs.GetInt(HeroKeys.Key(_character, suffix), groupStart);
        if (n >= groupStart && n < groupStart + 3) return n;
        Log.Warning($"{_character}{suffix} holds {n}, outside positions {groupStart} to {groupStart + 2}; using {groupStart}.");
        return groupStart;
    }

    private void Rebuild()
    {
        _basicAbility = At(_currentBasicAbilityNumber);
        _damageAbility = At(_currentDamageAbilityNumber);
        _utilityAbility = At(_currentUtilityAbilityNumber);
        CurrentAbilities = [_basicAbility, _utilityAbility, _damageAbility];
    }
}
