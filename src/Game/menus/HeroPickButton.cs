using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.App.Audio;
using Qel.Game.Match;
using Qel.Game.Progression;

namespace Qel.Game.Menus;

/// <summary>A hero button of the menu's hero row: it makes its hero the one the next match is played with.</summary>
public sealed class HeroPickButton : Behaviour
{
    public const string ValidCharacterKey = "ValidCharacter";

    /// <summary>The hero this button picks.</summary>
    public CharacterType hero;

    /// <summary>The frame shown while this hero is the picked one.</summary>
    public Image? frame;

    public Color pickedColor = new(1f, 0.8f, 0.2f);
    public Color idleColor = new(1f, 1f, 1f, 0.15f);

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Pick);

    protected override void Start()
    {
        // A first run plays the roster's first hero.
        if (!Prefs.HasKey(PhotonRoomBase.ValidCharacterNameKey) && RosterIndex() == 0) Pick();
    }

    protected override void LateUpdate()
    {
        if (frame.Alive()) frame!.Color = Prefs.GetString(PhotonRoomBase.ValidCharacterNameKey) == hero.ToString() ? pickedColor : idleColor;
    }

    /// <summary>Writes this hero as the battle hero: its roster place, type name and avatar template name.</summary>
    public void Pick()
    {
        int index = RosterIndex();
        var info = index >= 0 ? CharacterRoster.Default!.characters[index] : null;
        Prefs.SetInt(ValidCharacterKey, Math.Max(0, index));
        Prefs.SetString(PhotonRoomBase.ValidCharacterNameKey, hero.ToString());
        Prefs.SetString(PhotonRoomBase.ValidCharacterResourceKey, info?.ResourceName ?? hero.ToString());
        AudioManager.Instance?.PlayButtonSound();
    }

    private int RosterIndex() => CharacterRoster.Default?.characters.FindIndex(c => c != null && c._characterType == hero) ?? -1;
}
