namespace Qel.Engine.UI;

/// <summary>Fits its rectangle to the screen's safe area (free of notches) by anchors, and says whether a left inset applies.</summary>
public sealed class SafeAreaPanel : Behaviour
{
    private Rect _applied;
    private System.Numerics.Vector2 _screen;

    /// <summary>Set while the applied safe area has a left inset.</summary>
    public bool SafeAreaActive { get; private set; }

    /// <summary>Whether the left and right edges follow the safe area (off: they span the whole width).</summary>
    public bool HandleX { get; set; } = true;

    /// <summary>Whether the bottom and top edges follow the safe area (off: they span the whole height).</summary>
    public bool HandleY { get; set; } = true;

    protected internal override void Start() => Apply(true);

    protected internal override void Update() => Apply(false);

    /// <summary>Applies the current safe area (when it changed, or always with <paramref name="force"/>).</summary>
    public void Apply(bool force)
    {
        var safe = Screen.SafeArea;
        var screen = World.ScreenSize;
        if (!HandleX) safe = safe with { X = 0, Width = screen.X };
        if (!HandleY) safe = safe with { Y = 0, Height = screen.Y };
        if (!force && safe == _applied && screen == _screen) return;
        _applied = safe;
        _screen = screen;
        if (Transform is not RectTransform rt || screen.X <= 0 || screen.Y <= 0) return;
        rt.AnchorMin = safe.Min / screen;
        rt.AnchorMax = safe.Max / screen;
        rt.SizeDelta = System.Numerics.Vector2.Zero;
        rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        SafeAreaActive = safe.X != 0;
    }
}
