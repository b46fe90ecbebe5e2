using System.Numerics;

namespace Qel.Engine.Rendering;

/// <summary>A ray from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point at a distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets a plane ahead of its origin; false when it runs parallel to the plane or points away.</summary>
    public bool TryIntersectPlane(Vector3 planePoint, Vector3 planeNormal, out float distance)
    {
        distance = 0f;
        float facing = Vector3.Dot(Direction, planeNormal);
        if (MathF.Abs(facing) < 1e-6f) return false;
        distance = Vector3.Dot(planePoint - Origin, planeNormal) / facing;
        return distance >= 0f && float.IsFinite(distance);
    }

    /// <summary>Where the ray meets the horizontal plane at a height; false when it runs level or points away.</summary>
    public bool TryIntersectHorizontalPlane(float height, out Vector3 point)
    {
        bool hit = TryIntersectPlane(new Vector3(0f, height, 0f), Vector3.UnitY, out float distance);
        point = hit ? GetPoint(distance) : Vector3.Zero;
        return hit;
    }
}

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Behaviour
{
    private static readonly WorldLocal<List<Camera>> Live = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Colour behind everything.</summary>
    public Color Background { get; set; } = new(0.45f, 0.62f, 0.8f);

    /// <summary>When set, the camera draws into this picture instead of the screen, and its pixel conversions use the picture's size.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; cameras drawing into a texture never count.</summary>
    public static Camera? Main
    {
        get
        {
            var list = Live.Value;
            if (list is null || list.Count == 0) return null;
            Camera? first = null;
            foreach (var c in list)
            {
                if (c.TargetTexture is not null) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Every enabled camera of the current world, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => Live.Value ?? (IReadOnlyList<Camera>)Array.Empty<Camera>();

    protected internal override void OnEnable() => (Live.Value ??= new List<Camera>()).Add(this);
    protected internal override void OnDisable() => Live.Value?.Remove(this);

    /// <summary>The size in pixels of what the camera draws into: its texture, or else the screen.</summary>
    private Vector2 PixelSize => TargetTexture is { } t ? new(t.Width, t.Height) : World.ScreenSize;

    private float Aspect => PixelSize.Y <= 0 ? 1f : PixelSize.X / PixelSize.Y;

    /// <summary>Screen pixels (bottom-left origin) and depth along the view of a world point; depth below 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var vp = ViewportFromView(v);
        return new Vector3(vp.X * PixelSize.X, vp.Y * PixelSize.Y, v.Z);
    }

    /// <summary>Viewport coordinates (0..1 from the bottom-left) and depth of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var vp = ViewportFromView(v);
        return new Vector3(vp.X, vp.Y, v.Z);
    }

    private Vector2 ViewportFromView(Vector3 v)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        return new Vector2(0.5f + v.X / (z * tan * Aspect) * 0.5f, 0.5f + v.Y / (z * tan) * 0.5f);
    }

    /// <summary>The world point at viewport coordinates (0..1 from the bottom-left) and a depth along the view.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var view = new Vector3((viewport.X - 0.5f) * 2f * tan * Aspect * viewport.Z, (viewport.Y - 0.5f) * 2f * tan * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>The world point at a screen pixel (bottom-left origin) and a depth along the view.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Screen pixels (bottom-left origin) to viewport coordinates, keeping the depth.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
        => new(screen.X / Math.Max(1f, PixelSize.X), screen.Y / Math.Max(1f, PixelSize.Y), screen.Z);

    /// <summary>The ray from the camera through viewport coordinates.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
        => ScreenPointToRay(new Vector2(viewport.X * Math.Max(1f, PixelSize.X), viewport.Y * Math.Max(1f, PixelSize.Y)));

    /// <summary>The ray from the camera through a screen pixel (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var nx = (screen.X / Math.Max(1f, PixelSize.X) - 0.5f) * 2f;
        var ny = (screen.Y / Math.Max(1f, PixelSize.Y) - 0.5f) * 2f;
        var dir = Vector3.Normalize(new Vector3(nx * tan * Aspect, ny * tan, 1f));
        return new Ray(Transform.Position, Vector3.Transform(dir, Transform.Rotation));
    }
}
