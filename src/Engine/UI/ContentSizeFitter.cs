namespace Qel.Engine.UI;

/// <summary>What a size fitter sets an axis to.</summary>
public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its rectangle to what its content prefers (a text's size, a layout group's children).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    /// <summary>Fit of the width.</summary>
    public FitMode HorizontalFit { get; set; }

    /// <summary>Fit of the height.</summary>
    public FitMode VerticalFit { get; set; }

    /// <summary>Applies the fit now.</summary>
    public void Fit()
    {
        if (Transform is not RectTransform rt) return;
        var pref = LayoutRebuilder.PreferredSize(rt);
        if (HorizontalFit == FitMode.PreferredSize && MathF.Abs(rt.Size.X - pref.X) > 0.001f) rt.SetSizeWithCurrentAnchors(Axis.Horizontal, pref.X);
        if (VerticalFit == FitMode.PreferredSize && MathF.Abs(rt.Size.Y - pref.Y) > 0.001f) rt.SetSizeWithCurrentAnchors(Axis.Vertical, pref.Y);
    }
}

/// <summary>Runs size fitters and layout groups over a UI tree.</summary>
public static class LayoutRebuilder
{
    /// <summary>Fits and arranges a rectangle and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    /// <summary>Size fitters first (children before parents), then layout groups (parents before children).</summary>
    public static void Rebuild(RectTransform root)
    {
        FitPass(root);
        ArrangePass(root);
    }

    /// <summary>What a rectangle prefers: its layout element, else its layout group, else its text, else its current size.</summary>
    public static System.Numerics.Vector2 PreferredSize(RectTransform rt)
    {
        var go = rt.GameObject;
        var current = rt.Size;
        System.Numerics.Vector2 pref;
        if (go.GetComponent<LayoutGroup>() is { Enabled: true } group) pref = group.PreferredSize;
        else if (go.GetComponent<Text>() is { Enabled: true } text) pref = text.PreferredSize;
        else pref = current;
        if (go.GetComponent<LayoutElement>() is { Enabled: true } le)
        {
            if (le.PreferredWidth >= 0) pref.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) pref.Y = le.PreferredHeight;
        }
        return pref;
    }

    private static void FitPass(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        foreach (var c in t.Children) FitPass(c);
        if (t.GameObject.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter) fitter.Fit();
    }

    private static void ArrangePass(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (t.GameObject.GetComponent<LayoutGroup>() is { Enabled: true } group) group.Arrange();
        foreach (var c in t.Children) ArrangePass(c);
    }
}
