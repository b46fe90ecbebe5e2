using System.Numerics;

namespace Qel.Engine.UI;

/// <summary>
/// A user-interface rectangle: anchors on the parent rectangle (0..1), a pivot, a position relative to the anchors and a
/// size difference to them. Create UI objects with <c>GameObject.Create&lt;RectTransform&gt;(name)</c>. Units are canvas units
/// (reference pixels on a screen canvas); y grows upwards.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;
    private Vector3 _written;
    private bool _placed;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; Sync(); _anchorMin = value; Place(); RefreshChildren(); } }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; Sync(); _anchorMax = value; Place(); RefreshChildren(); } }

    /// <summary>The point of the rectangle that sits at the anchored position, as a fraction of its size.</summary>
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; Sync(); _pivot = value; Place(); RefreshChildren(); } }

    /// <summary>Size minus the size of the anchor box (equal to the size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; Sync(); _sizeDelta = value; Place(); RefreshChildren(); } }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Place(); }
    }

    /// <summary>Width of the rectangle in its own units.</summary>
    public float Width => Size.X;

    /// <summary>Height of the rectangle in its own units.</summary>
    public float Height => Size.Y;

    /// <summary>Current size: the anchor box plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size => ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentSize();
        var d = _sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Sets width and height together, keeping the anchors.</summary>
    public void SetSize(float width, float height)
    {
        SetSizeWithCurrentAnchors(Axis.Horizontal, width);
        SetSizeWithCurrentAnchors(Axis.Vertical, height);
    }

    /// <summary>Stretches the rectangle over the whole parent with no margins.</summary>
    public void Stretch()
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Place();
        RefreshChildren();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = Rect;
        return
        [
            TransformPoint(new Vector3(r.XMin, r.YMin, 0)),
            TransformPoint(new Vector3(r.XMin, r.YMax, 0)),
            TransformPoint(new Vector3(r.XMax, r.YMax, 0)),
            TransformPoint(new Vector3(r.XMax, r.YMin, 0)),
        ];
    }

    /// <summary>The rectangle in world space as an axis-aligned box in x and y (screen pixels on a screen canvas).</summary>
    public Rect WorldRect
    {
        get
        {
            var c = GetWorldCorners();
            var min = new Vector2(c.Min(p => p.X), c.Min(p => p.Y));
            var max = new Vector2(c.Max(p => p.X), c.Max(p => p.Y));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Parent rectangle size (zero at a root that is not a canvas).</summary>
    private Vector2 ParentSize() => Parent is RectTransform p ? p.Size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        var size = pr.Size;
        var aMin = pr.Min + size * _anchorMin;
        var aMax = pr.Min + size * _anchorMax;
        return aMin + (aMax - aMin) * _pivot;
    }

    /// <summary>Takes over a move made through the plain transform (position, local position) as a new anchored position.</summary>
    private void Sync()
    {
        var local = LocalPosition;
        if (_placed && local == _written) return;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
        _written = local;
        _placed = true;
    }

    /// <summary>Writes the local position that the anchored position gives under the current parent rectangle.</summary>
    private void Place()
    {
        var p = AnchorReference() + _anchoredPosition;
        var local = LocalPosition;
        if (local.X != p.X || local.Y != p.Y) LocalPosition = new Vector3(p.X, p.Y, local.Z);
        _written = LocalPosition;
        _placed = true;
    }

    /// <summary>Re-places this rectangle and its descendants after a parent changed size.</summary>
    public void Refresh()
    {
        Sync();
        Place();
        RefreshChildren();
    }

    private void RefreshChildren()
    {
        foreach (var child in Children)
            if (child is RectTransform rt) rt.Refresh();
    }

    /// <summary>Creates a UI object under a parent (keeping local values, as UI building wants).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = GameObject.Create<RectTransform>(name);
        var rt = (RectTransform)go.Transform;
        if (parent is not null) rt.SetParent(parent, false);
        return rt;
    }
}

/// <summary>A rectangle axis.</summary>
public enum Axis { Horizontal, Vertical }
