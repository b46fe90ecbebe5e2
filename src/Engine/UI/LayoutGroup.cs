using System.Numerics;

namespace Qel.Engine.UI;

/// <summary>Inner margins of a layout group in canvas units.</summary>
public sealed record RectOffset(int Left = 0, int Right = 0, int Top = 0, int Bottom = 0)
{
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}

/// <summary>Overrides what a layout group reads from a child: preferred size, or leaving the child out of the layout.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>Preferred width (below 0: not set).</summary>
    public float PreferredWidth { get; set; } = -1;

    /// <summary>Preferred height (below 0: not set).</summary>
    public float PreferredHeight { get; set; } = -1;

    /// <summary>Whether layout groups skip this child.</summary>
    public bool IgnoreLayout { get; set; }
}

/// <summary>Base of components that place their active children: padding and child alignment.</summary>
public abstract class LayoutGroup : Behaviour
{
    /// <summary>Space kept free inside the edges.</summary>
    public RectOffset Padding { get; set; } = new();

    /// <summary>Where children sit when they take less room than there is.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The group's rect transform.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Children the group places: active, rect transforms, not ignoring layout.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var c in Transform.Children)
            if (c is RectTransform rt && c.GameObject.ActiveSelf && c.GameObject.GetComponent<LayoutElement>() is not { Enabled: true, IgnoreLayout: true })
                list.Add(rt);
        return list;
    }

    /// <summary>Size the group needs for its children and padding.</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>Places the children now.</summary>
    public abstract void Arrange();

    /// <summary>Puts a child's top-left corner at an offset from the group's top-left (y down) with a size.</summary>
    protected void Place(RectTransform child, float x, float y, float width, float height)
    {
        var top = new Vector2(0, 1);
        if (child.AnchorMin != top) child.AnchorMin = top;
        if (child.AnchorMax != top) child.AnchorMax = top;
        var size = new Vector2(width, height);
        if (child.SizeDelta != size) child.SizeDelta = size;
        var p = child.Pivot;
        child.AnchoredPosition = new Vector2(x + p.X * width, -(y + (1 - p.Y) * height));
    }

    /// <summary>Offset of a block of a size inside a space along one axis for an alignment column (0, 1, 2).</summary>
    protected static float Align(float space, float size, int where) => where switch { 0 => 0, 1 => (space - size) / 2f, _ => space - size };
}

/// <summary>Places children in a row or a column with spacing, optionally sizing them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Gap between neighbouring children.</summary>
    public float Spacing { get; set; }

    /// <summary>Whether the group sets children's widths (to their preferred width, plus spare room when expanding).</summary>
    public bool ChildControlWidth { get; set; }

    /// <summary>Whether the group sets children's heights.</summary>
    public bool ChildControlHeight { get; set; }

    /// <summary>Whether children share spare room along the width.</summary>
    public bool ChildForceExpandWidth { get; set; }

    /// <summary>Whether children share spare room along the height.</summary>
    public bool ChildForceExpandHeight { get; set; }

    protected abstract bool IsVertical { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            var kids = LayoutChildren();
            float main = 0, cross = 0;
            foreach (var k in kids)
            {
                var s = Measure(k);
                main += IsVertical ? s.Y : s.X;
                cross = MathF.Max(cross, IsVertical ? s.X : s.Y);
            }
            main += Spacing * Math.Max(0, kids.Count - 1);
            return IsVertical
                ? new Vector2(cross + Padding.Horizontal, main + Padding.Vertical)
                : new Vector2(main + Padding.Horizontal, cross + Padding.Vertical);
        }
    }

    private Vector2 Measure(RectTransform k)
    {
        var pref = LayoutRebuilder.PreferredSize(k);
        var current = k.Size;
        return new Vector2(ChildControlWidth ? pref.X : current.X, ChildControlHeight ? pref.Y : current.Y);
    }

    public override void Arrange()
    {
        var kids = LayoutChildren();
        if (kids.Count == 0) return;
        var size = RectTransform.Size;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        bool v = IsVertical;
        float innerMain = v ? inner.Y : inner.X, innerCross = v ? inner.X : inner.Y;
        bool controlMain = v ? ChildControlHeight : ChildControlWidth, controlCross = v ? ChildControlWidth : ChildControlHeight;
        bool expandMain = v ? ChildForceExpandHeight : ChildForceExpandWidth, expandCross = v ? ChildForceExpandWidth : ChildForceExpandHeight;
        var sizes = kids.Select(Measure).Select(s => v ? (Main: s.Y, Cross: s.X) : (Main: s.X, Cross: s.Y)).ToList();
        float used = sizes.Sum(s => s.Main) + Spacing * (kids.Count - 1);
        float spare = MathF.Max(0, innerMain - used);
        float extraEach = expandMain ? spare / kids.Count : 0;
        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        int mainWhere = v ? row : col, crossWhere = v ? col : row;
        float pos = expandMain ? 0 : Align(innerMain, used, mainWhere);
        for (int i = 0; i < kids.Count; i++)
        {
            var (main, cross) = sizes[i];
            float cell = main + extraEach;
            float itemMain = controlMain ? cell : main;
            float itemCross = controlCross && expandCross ? innerCross : cross;
            float mainOffset = pos + (controlMain ? 0 : Align(cell, itemMain, mainWhere));
            float crossOffset = Align(innerCross, itemCross, crossWhere);
            if (v) Place(kids[i], Padding.Left + crossOffset, Padding.Top + mainOffset, itemCross, itemMain);
            else Place(kids[i], Padding.Left + mainOffset, Padding.Top + crossOffset, itemMain, itemCross);
            pos += cell + Spacing;
        }
    }
}

/// <summary>Places children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Places children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>How a grid decides its column count.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Gap between cells.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>How the column count is chosen.</summary>
    public GridConstraint Constraint { get; set; }

    /// <summary>Columns or rows of a fixed constraint.</summary>
    public int ConstraintCount { get; set; } = 2;

    private int Columns(int count, float width)
    {
        return Constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            GridConstraint.FixedRowCount => Math.Max(1, (int)MathF.Ceiling(count / (float)Math.Max(1, ConstraintCount))),
            _ => Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X))),
        };
    }

    public override Vector2 PreferredSize
    {
        get
        {
            var n = LayoutChildren().Count;
            int cols = Math.Min(Math.Max(1, n), Columns(n, RectTransform.Size.X));
            int rows = (int)MathF.Ceiling(n / (float)cols);
            return new Vector2(Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
                Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        }
    }

    public override void Arrange()
    {
        var kids = LayoutChildren();
        if (kids.Count == 0) return;
        var size = RectTransform.Size;
        int cols = Columns(kids.Count, size.X);
        int usedCols = Math.Min(cols, kids.Count);
        int rows = (int)MathF.Ceiling(kids.Count / (float)cols);
        float blockW = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float x0 = Padding.Left + Align(size.X - Padding.Horizontal, blockW, (int)ChildAlignment % 3);
        float y0 = Padding.Top + Align(size.Y - Padding.Vertical, blockH, (int)ChildAlignment / 3);
        for (int i = 0; i < kids.Count; i++)
        {
            int c = i % cols, r = i / cols;
            Place(kids[i], x0 + c * (CellSize.X + Spacing.X), y0 + r * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
