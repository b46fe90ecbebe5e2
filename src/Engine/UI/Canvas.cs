using System.Numerics;

namespace Qel.Engine.UI;

/// <summary>How a canvas is placed: over the screen, scaled from a reference resolution, or as a rectangle in the 3D world.</summary>
public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// The root of a user interface. A screen canvas covers the window and scales its contents from a reference resolution
/// (1920x1080 unless set), so that world positions of its elements are screen pixels from the bottom-left corner.
/// A world canvas is a rectangle of its own size placed by its transform.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly WorldLocal<List<Canvas>> Live = new();

    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Screen or world placement; turning a screen canvas into a world one drops the screen fitting (origin, unit scale).</summary>
    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            var wasFitted = _renderMode == RenderMode.ScreenSpaceOverlay && IsRootCanvas;
            _renderMode = value;
            if (!wasFitted || value != RenderMode.WorldSpace) return;
            Transform.LocalPosition = System.Numerics.Vector3.Zero;
            Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    /// <summary>The layout size the interface is designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, in between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher orders draw on top and receive pointers first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The rect transform of the canvas object.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas {Name} needs an object made with GameObject.Create<RectTransform>.");

    /// <summary>Whether no canvas sits above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The outermost canvas this one belongs to.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit of a screen canvas (1 for a world canvas).</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == RenderMode.WorldSpace) return 1f;
            return ScaleFor(World.ScreenSize, ReferenceResolution, MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas area in screen pixels (the whole window for a screen canvas).</summary>
    public Rect PixelRect
    {
        get
        {
            if (RenderMode == RenderMode.ScreenSpaceOverlay && IsRootCanvas) return new Rect(0, 0, World.ScreenSize.X, World.ScreenSize.Y);
            return RectTransform.WorldRect;
        }
    }

    /// <summary>The scale a reference layout gets on a screen: the width and height ratios blended in log space.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Enabled root canvases of a world in draw order (bottom first): world canvases, then the screen canvases over them.</summary>
    public static IReadOnlyList<Canvas> RootCanvases(World world)
    {
        using var _ = world.Enter();
        var list = Live.Value;
        if (list is null) return [];
        var roots = list.Where(c => c.IsActiveAndEnabled && c.IsRootCanvas).ToList();
        // Stable: equal orders keep enable order.
        return roots.Select((c, i) => (c, i))
            .OrderBy(x => x.c.RenderMode == RenderMode.ScreenSpaceOverlay)
            .ThenBy(x => x.c.SortingOrder).ThenBy(x => x.i).Select(x => x.c).ToList();
    }

    /// <summary>Brings every canvas's size, scale and rectangles up to date now.</summary>
    public static void ForceUpdateCanvases()
    {
        var world = World.RequireCurrent();
        world.GetSystem<CanvasUpdater>().UpdateNow();
    }

    protected internal override void OnEnable()
    {
        (Live.Value ??= new List<Canvas>()).Add(this);
        World.GetSystem<CanvasUpdater>();
        World.GetSystem<Input.InputSystem>();
        World.GetSystem<EventSystem>();
        Fit();
    }

    protected internal override void OnDisable() => Live.Value?.Remove(this);

    /// <summary>Sizes a screen root canvas to the window.</summary>
    internal void Fit()
    {
        if (RenderMode != RenderMode.ScreenSpaceOverlay || !IsRootCanvas) return;
        var rt = RectTransform;
        var screen = World.ScreenSize;
        var s = ScaleFactor;
        var scale = new Vector3(s, s, 1f);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = screen / s;
        rt.AnchoredPosition = screen / 2f;
    }
}

/// <summary>Keeps canvases fitted to the window and runs layout before pointers are routed and before drawing.</summary>
public sealed class CanvasUpdater : WorldSystem
{
    public override int Order => -90;

    protected internal override void EarlyUpdate() => UpdateNow();

    protected internal override void Render() => UpdateNow();

    /// <summary>Fits screen canvases, re-places rectangles, then applies layout groups and size fitters.</summary>
    public void UpdateNow()
    {
        // A minimised window has no size to lay out in.
        if (World.ScreenSize.X <= 0 || World.ScreenSize.Y <= 0) return;
        foreach (var canvas in Canvas.RootCanvases(World))
        {
            canvas.Fit();
            canvas.RectTransform.Refresh();
            LayoutRebuilder.Rebuild(canvas.RectTransform);
        }
    }
}
