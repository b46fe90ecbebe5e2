using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>One hero of the roster: names, pictures, avatar template, abilities and stats.</summary>
public sealed class CharacterInfo : DataAsset
{
    public bool _inRoster = true;
    /// <summary>Display name.</summary>
    public string _characterName = "";
    public CharacterType _characterType;
    /// <summary>Sprite names of the hero's icon and picture.</summary>
    public string _CharacterIcon = "";
    public string _CharacterImage = "";
    /// <summary>Resource path of the hero's avatar template; the match creates the avatar from it.</summary>
    public string _characterGameobject = "";
    public CharacterAbilities? _characterAbilities;
    public CharacterStats? _characterStats;
    /// <summary>Authored; not read.</summary>
    public int MaximumRunes;

    /// <summary>The hero type name used in keys.</summary>
    public string TypeName => _characterType.ToString();

    /// <summary>The avatar template's name (its path's last part).</summary>
    public string ResourceName => _characterGameobject[(_characterGameobject.LastIndexOf('/') + 1)..];
}
