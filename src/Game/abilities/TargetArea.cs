using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Abilities;

/// <summary>The colour switch of an aiming area: its own colours while the aim is good, red while it is bad.</summary>
public class TargetArea : Behaviour
{
    /// <summary>The opaque red of a refused aim.</summary>
    public static readonly Color ErrorColor = new(1f, 0f, 0f, 1f);

    public List<MeshRenderer> renderers = new();
    public List<Color> defaultColors = new();
    public List<Color> appliedColors = new();

    protected override void Awake() => FillInfo();

    /// <summary>Collects the area's renderers and their colours as they are now.</summary>
    public void FillInfo()
    {
        renderers = GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        defaultColors = renderers.Select(r => r.Color).ToList();
        appliedColors = new List<Color>(defaultColors);
    }

    /// <summary>Gives renderer i a colour; an index past the renderers changes nothing.</summary>
    public void ChangeRendererColor(int i, Color color)
    {
        if (i < 0 || i >= renderers.Count) return;
        appliedColors[i] = color;
        renderers[i].Color = color;
    }

    /// <summary>Gives every renderer its own colour back.</summary>
    public void ResetColors()
    {
        for (int i = 0; i < renderers.Count; i++) ChangeRendererColor(i, defaultColors[i]);
    }

    /// <summary>Paints every renderer the error colour.</summary>
    public void SetErrorColor()
    {
        for (int i = 0; i < renderers.Count; i++) ChangeRendererColor(i, ErrorColor);
    }
}
