using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The authored stats of every hero, one entry each; the menu's stat set-up takes its list from here.</summary>
public sealed class CharacterStatList : DataAsset
{
    public const string Path = "progression/CharacterStats";

    public List<CharacterStats> characters = new();

    /// <summary>The game's stat list, or null.</summary>
    public static CharacterStatList? Default => DataAssets.Load<CharacterStatList>(Path);

    protected override void Validate()
    {
        characters.RemoveAll(c => c == null);
        foreach (var hero in HeroKeys.Heroes)
        {
            int n = characters.Count(c => c._character == hero.ToString());
            if (n != 1) Invalid($"{hero} has {n} stats entries; it needs exactly one.");
        }
    }

    /// <summary>Computes and publishes every entry's stats.</summary>
    public void InitializeList() => characters.ForEach(c => c.Initialize());

    /// <summary>Computes and publishes the stats of every entry of that name.</summary>
    public void InitializeCharacter(string name) => characters.Where(c => c._character == name).ToList().ForEach(c => c.Initialize());

    /// <summary>The first entry of that name, or null.</summary>
    public CharacterStats? GetCharacterInfo(string name) => characters.FirstOrDefault(c => c._character == name);
}
