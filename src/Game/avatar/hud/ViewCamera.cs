using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Avatar.Cameras;

namespace Qel.Game.Avatar.Hud;

/// <summary>The camera that world-space user interface turns to.</summary>
public static class ViewCamera
{
    /// <summary>The camera manager's main camera, or the scene's main camera where there is no manager; null when neither is there.</summary>
    public static Camera? Main()
    {
        var managed = CameraManager.instance?.mainCamera;
        return managed.Alive() ? managed : Camera.Main;
    }
}
