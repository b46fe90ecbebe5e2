using Qel.Game.Progression;

namespace Qel.Game.Templates;

/// <summary>Resource paths of the hero templates and of what heroes leave behind.</summary>
public static class HeroTemplates
{
    /// <summary>Folder of the hero avatar templates.</summary>
    public const string Folder = "PhotonPrefabs/";

    /// <summary>Folder of the loose weapon templates a hero throws off when it falls.</summary>
    public const string DroppedWeaponFolder = "Equipment/";

    /// <summary>Name of the template left at both ends of a teleport.</summary>
    public const string TeleportEffectName = "TeleportEffect";

    /// <summary>The template path of a hero.</summary>
    public static string PathOf(CharacterType hero) => Folder + hero;

    /// <summary>The template path of a hero's loose weapon.</summary>
    public static string DroppedWeaponPathOf(string hero) => DroppedWeaponFolder + hero + "Weapon";
}
