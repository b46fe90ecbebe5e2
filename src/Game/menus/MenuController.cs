using Qel.Engine;
using Qel.Game.Progression;

namespace Qel.Game.Menus;

/// <summary>The hero pick of the older menu.</summary>
public class MenuController : Behaviour
{
    /// <summary>Makes a hero the profile's pick and stores it under "MyCharacter".</summary>
    public void OnClickCharacterPick(int whichCharacter)
    {
        if (PlayerInfo.instance is { } profile) profile.m_mySelectedCharacter = whichCharacter;
        Prefs.SetInt(PlayerInfo.MyCharacterKey, whichCharacter);
    }
}
