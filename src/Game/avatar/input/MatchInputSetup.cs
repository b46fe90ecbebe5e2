using Qel.Engine;
using Qel.Game.Match;

namespace Qel.Game.Avatar.Input;

/// <summary>Sits before the input hub of a match scene: sets the hub to the desktop player's choice of controls and puts the
/// on-screen controls, made from their authored layout, on the screen.</summary>
public sealed class MatchInputSetup : Behaviour
{
    /// <summary>The in-match screen that hides and shows the controls' canvas.</summary>
    public UIController? screen;

    protected override void Awake()
    {
        if (GetComponent<InputManager>() is { } hub) DesktopControls.Apply(hub);
        var layout = DataAssets.Load<MatchControlsLayout>(MatchControlsLayout.DefaultPath);
        if (layout is null) return;
        MatchControls? controls = null;
        World.Build(() => controls = MatchControls.Build(layout));
        if (screen is not null && controls is not null) screen._inputPanelCanvas = controls.Canvas;
    }
}
