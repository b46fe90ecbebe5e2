using Qel.Engine;

namespace Qel.Game.Avatar.Input;

/// <summary>The desktop player's choice of controls: keyboard and mouse (the default), or the on-screen controls with the mouse as one touch.</summary>
public static class DesktopControls
{
    /// <summary>Preferences key of the choice: 1 for the on-screen controls, 0 (or absent) for keyboard and mouse.</summary>
    public const string OnScreenControlsKey = "OnScreenControls";

    /// <summary>Whether the player chose the on-screen controls.</summary>
    public static bool OnScreenControls
    {
        get => Prefs.GetInt(OnScreenControlsKey, 0) == 1;
        set => Prefs.SetInt(OnScreenControlsKey, value ? 1 : 0);
    }

    /// <summary>Sets a hub's modes from the choice.</summary>
    public static void Apply(InputManager hub)
    {
        hub.SetPadMode(OnScreenControls);
    }
}
