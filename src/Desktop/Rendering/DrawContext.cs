using System.Numerics;
using Qel.Engine;
using Raylib_cs;
using EngineCamera = Qel.Engine.Rendering.Camera;
using EngineColor = Qel.Engine.Rendering.Color;

namespace Qel.Desktop.Rendering;

/// <summary>
/// What a draw pass needs: the world, the camera and conversions from the engine's frame (+Z forward, left-handed)
/// into Raylib's right-handed one, done by mirroring Z.
/// </summary>
public sealed class DrawContext
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    internal DrawContext(World world) => World = world;

    public World World { get; }

    /// <summary>The camera the scene is seen through (null when the scene has none).</summary>
    public EngineCamera? Camera { get; internal set; }

    /// <summary>The Raylib camera made from <see cref="Camera"/>.</summary>
    public Camera3D RaylibCamera { get; internal set; }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>Engine point to Raylib point.</summary>
    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Engine local-to-world matrix to a Raylib model matrix (column-vector layout, mirrored on both sides to keep winding).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(Mirror * engineLocalToWorld * Mirror);

    /// <summary>Engine colour to Raylib colour.</summary>
    public static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255),
        (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    /// <summary>Screen pixels (engine: bottom-left origin) to Raylib's top-left pixels.</summary>
    public Vector2 ToRaylibScreen(Vector2 engineScreen) => new(engineScreen.X, ScreenHeight - engineScreen.Y);
}
