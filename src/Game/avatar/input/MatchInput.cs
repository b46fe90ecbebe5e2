using Qel.Engine;

namespace Qel.Game.Avatar.Input;

/// <summary>Builds a match scene's input: the hub, set up for the desktop player's choice, and the on-screen controls.</summary>
public static class MatchInput
{
    /// <summary>Creates the hub and the controls of the authored layout; call while building a scene.</summary>
    public static MatchControls? Build()
    {
        var hub = new GameObject("InputManager").AddComponent<InputManager>();
        var layout = DataAssets.Load<MatchControlsLayout>(MatchControlsLayout.DefaultPath);
        hub.onScreenControls = layout is null ? null : MatchControls.Build(layout);
        DesktopControls.Apply(hub);
        return hub.onScreenControls;
    }
}
