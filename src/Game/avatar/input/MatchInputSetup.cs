using Qel.Engine;
using Qel.Game.Match;

namespace Qel.Game.Avatar.Input;

/// <summary>Sits before the input hub of a match scene: puts the on-screen controls (the "MatchControls" UI template) on
/// the screen and sets the hub to the desktop player's choice of controls.</summary>
public sealed class MatchInputSetup : Behaviour
{
    /// <summary>The in-match screen that hides and shows the controls' canvas.</summary>
    public UIController? screen;

    protected override void Awake()
    {
        MatchControls? controls = null;
        World.Build(() => controls = MatchControls.Create());
        if (GetComponent<InputManager>() is { } hub)
        {
            hub.onScreenControls = controls;
            DesktopControls.Apply(hub);
        }
        if (screen is not null && controls is not null) screen._inputPanelCanvas = controls.Canvas;
    }
}
