using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The menu's loadout refresh: loads the shown (or battle) hero, applies the level-1 rule and hands the loadout to the profile.</summary>
public sealed class CharacterAbilitiesList : Behaviour
{
    private static readonly WorldLocal<CharacterAbilitiesList> Current = new();

    /// <summary>The menu's loadout refresh, or null.</summary>
    public static CharacterAbilitiesList? instance => Current.LiveValue();

    public UpgradeSystem? _upgradeSystem;
    public int _characterLevel;
    /// <summary>Each roster hero's abilities, in roster order; taken from the roster when the component wakes with none.</summary>
    public CharacterAbilities?[] _characterAbilities = [];
    public CharacterAbilities? _currentCharacterAbilities;

    protected override void Awake()
    {
        if (_characterAbilities.Length == 0)
            _characterAbilities = (CharacterRoster.Default?.characters.Where(c => c._inRoster).Select(c => c._characterAbilities) ?? []).ToArray();
    }

    protected override void Start()
    {
        if (Current.LiveValue() == null) Current.Value = this;
    }

    private UpgradeSystem? Screen => _upgradeSystem ?? UpgradeSystem.instance;

    /// <summary>Refreshes the shown hero's loadout (level 1 always gets 0, 3, 6) and hands it to the profile.</summary>
    public void UpdateCurrentAbilities()
    {
        var roster = CharacterSelectionManager.instance;
        if (roster == null) return;
        _characterLevel = Screen?.characterLevel ?? 0;
        Refresh(roster, roster.characterActive, firstLevelRule: true);
    }

    /// <summary>Prepares the battle hero ("ValidCharacter"): its stat keys and the profile's loadout.</summary>
    public void UpdateAbilitiesForBattle()
    {
        var roster = CharacterSelectionManager.instance;
        if (roster == null) return;
        Refresh(roster, roster.ValidCharacterIndex(), firstLevelRule: true);
        _characterLevel = Screen?.characterLevel ?? 0;
    }

    /// <summary>As the shown hero's refresh, but always from the keys.</summary>
    public void CharacterSelected()
    {
        var roster = CharacterSelectionManager.instance;
        if (roster == null) return;
        _characterLevel = Screen?.characterLevel ?? 0;
        Refresh(roster, roster.characterActive, firstLevelRule: false);
        if (_currentCharacterAbilities == null) return;
        Log.Info("CharacterAbilitiesList_CharacterSelected_" + _currentCharacterAbilities._character);
        Log.Info("CharacterAbilitiesList_CharacterSelected_Level" + _characterLevel);
    }

    private void Refresh(CharacterSelectionManager roster, int index, bool firstLevelRule)
    {
        var hero = index >= 0 && index < _characterAbilities.Length ? _characterAbilities[index] : null;
        if (hero == null)
        {
            Log.Warning($"CharacterAbilitiesList: no abilities for roster index {index}.");
            return;
        }
        _currentCharacterAbilities = hero;
        Screen?.Checkup(hero._character);
        if (firstLevelRule && Screen?.characterLevel == 1) hero.FirstLevelAbilities();
        else hero.UpdateCurrentAbilities();
        AbilitiesManager.instance?.SetCharacterAbilityInfo(hero);
        roster._characterAbilities = hero;
        roster.SetupAbilityInfo();
        PlayerInfo.instance?.Abilities(hero.CurrentAbilities);
    }
}
