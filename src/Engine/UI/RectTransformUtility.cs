using System.Numerics;
using Qel.Engine.Rendering;

namespace Qel.Engine.UI;

/// <summary>Conversions between screen pixels and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>Whether a screen point falls inside a rectangle (through the main camera on a world canvas).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The point in a rectangle's local units under a screen point; false when the point cannot reach its plane.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        var canvas = rect.GameObject.GetComponentInParent<Canvas>(true)?.RootCanvas;
        if (canvas is null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            var p = rect.InverseTransformPoint(new Vector3(screenPoint, rect.Position.Z));
            localPoint = new Vector2(p.X, p.Y);
            return true;
        }
        var cam = camera ?? Camera.Main;
        if (cam is null) return false;
        var ray = cam.ScreenPointToRay(screenPoint);
        var normal = rect.Forward;
        var denom = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-6f) return false;
        var t = Vector3.Dot(rect.Position - ray.Origin, normal) / denom;
        if (t < 0) return false;
        var hit = rect.InverseTransformPoint(ray.GetPoint(t));
        localPoint = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>Screen pixels of a world point: itself on a screen canvas (no camera), else through the camera.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A viewport point (0..1 from the bottom-left) as a local point in a rectangle of a screen canvas.</summary>
    public static Vector2 ViewportToLocalPoint(RectTransform rect, Vector2 viewport)
    {
        var screen = viewport * rect.World.ScreenSize;
        ScreenPointToLocalPointInRectangle(rect, screen, null, out var local);
        return local;
    }
}
