using Qel.Engine;
using Qel.Game.Match;

namespace Qel.Game.Avatar.Input;

/// <summary>Sits before the input hub of a match scene: puts the on-screen controls (the "MatchControls" UI template) on
/// the screen and sets the hub to the desktop player's choice of controls.</summary>
public sealed class MatchInputSetup : Behaviour
{
    /// <summary>The in-match screen that hides and shows the controls' canvas.</summary>
    public UIController? screen;

    /// <summary>Controls placed in the scene itself (the tutorial's); without them the "MatchControls" template is put up.</summary>
    public GameObject? sceneControls;

    /// <summary>The match plays with the on-screen controls only, whatever the desktop player chose (the choice is left as it is).</summary>
    public bool onScreenOnly;

    protected override void Awake()
    {
        MatchControls? controls = null;
        if (sceneControls is not null) controls = MatchControls.From(sceneControls);
        else World.Build(() => controls = MatchControls.Create());
        if (GetComponent<InputManager>() is { } hub)
        {
            hub.onScreenControls = controls;
            if (onScreenOnly)
            {
                hub.SetPadMode(true);
                hub.padModeFixed = true;
            }
            else DesktopControls.Apply(hub);
        }
        if (screen is not null && controls is not null) screen._inputPanelCanvas = controls.Canvas;
    }
}
