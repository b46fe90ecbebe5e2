using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Cameras;

namespace Qel.Game.Scenes.Arena;

/// <summary>The arena's camera rig: the main camera with its brain, the orbit camera behind the own hero, the side overview and the close camera.</summary>
public static class ArenaCameras
{
    // Orbit rings (height, radius) from the top down: a high, slightly tilted view of the hero, as on a phone.
    private static readonly (float Height, float Radius)[] Rings = [(16f, 8f), (11f, 12f), (6f, 13f)];
    private static readonly Vector3 OverviewPosition = new(0, 20, 0);
    private const float OverviewPitch = 60f;
    private const float OverviewDistance = 14f;

    /// <summary>Builds the cameras; call while building the arena.</summary>
    public static void Build()
    {
        var main = new GameObject("Main Camera") { Tag = "MainCamera" };
        main.Transform.Position = new Vector3(0, 16, -20);
        main.Transform.LookAt(Vector3.Zero);
        var camera = main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        main.AddComponent<CameraManager>().mainCamera = camera;
        main.AddComponent<CameraShakeSystem>();

        var orbitObject = new GameObject(FreeLookAxisDriver.ObjectName);
        var orbit = orbitObject.AddComponent<FreeLookCamera>();
        for (int i = 0; i < Rings.Length; i++)
        {
            orbit.Orbits[i].Height = Rings[i].Height;
            orbit.Orbits[i].Radius = Rings[i].Radius;
        }
        orbit.Priority = 0;
        orbitObject.AddComponent<FreeLookAxisDriver>();

        var overview = new GameObject(PhotonPlayerManager.OverviewCameraName);
        overview.Transform.Position = OverviewPosition;
        overview.Transform.EulerAngles = new Vector3(OverviewPitch, 0, 0);
        var overviewCamera = overview.AddComponent<VirtualCamera>();
        overviewCamera.CameraDistance = OverviewDistance;
        overviewCamera.Priority = 1;

        var close = new GameObject(PhotonPlayerManager.CloseCameraName);
        close.Transform.Position = new Vector3(0, 6, -8);
        close.Transform.EulerAngles = new Vector3(25, 0, 0);
        var closeCamera = close.AddComponent<VirtualCamera>();
        closeCamera.Priority = 0;
        closeCamera.Enabled = false;
    }
}
