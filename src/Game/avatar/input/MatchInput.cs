using Qel.Engine;

namespace Qel.Game.Avatar.Input;

/// <summary>Builds a match scene's input: the hub, set up for the desktop player's choice, and the on-screen controls.</summary>
public static class MatchInput
{
    /// <summary>Creates the hub and the authored on-screen controls; call while building a scene.</summary>
    public static MatchControls? Build()
    {
        var hub = new GameObject("InputManager").AddComponent<InputManager>();
        hub.onScreenControls = MatchControls.Create();
        DesktopControls.Apply(hub);
        return hub.onScreenControls;
    }
}
