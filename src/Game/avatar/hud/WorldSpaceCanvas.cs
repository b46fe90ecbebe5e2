using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Avatar.Hud;

/// <summary>World-space user interface (health bars, names) that faces the same way as the main camera after every frame's updates.</summary>
public class WorldSpaceCanvas : Behaviour
{
    /// <summary>The camera faced: the camera manager's main camera.</summary>
    public Camera? m_camera;

    protected override void LateUpdate()
    {
        if (!m_camera.Alive()) m_camera = ViewCamera.Main();
        if (m_camera is null) return;
        var view = m_camera.Transform;
        Transform.LookAt(Transform.Position + view.Forward, view.Up);
    }
}
