using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The menu's list of the chosen hero's abilities: the hero stored under "ValidCharacter" and its level.</summary>
public sealed class CharacterAbilitiesList : Behaviour
{
    private static readonly WorldLocal<CharacterAbilitiesList> Current = new();

    /// <summary>The menu's ability list, or null outside the menu.</summary>
    public static CharacterAbilitiesList? instance => Current.LiveValue();

    /// <summary>Level of the current hero; it decides the room bracket.</summary>
    public int _characterLevel;

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Makes the hero at "ValidCharacter" the current one and takes its level (negative reads as 0).</summary>
    public void UpdateAbilitiesForBattle()
    {
        int index = Prefs.GetInt("ValidCharacter");
        var hero = index >= 0 && index < HeroKeys.Heroes.Length ? HeroKeys.Heroes[index] : HeroKeys.Heroes[0];
        _characterLevel = Math.Max(0, Prefs.GetInt(HeroKeys.Level(hero.ToString())));
        if (CharacterSelectionManager.instance is { } selection) selection._latestCharacter = hero.ToString();
    }
}
