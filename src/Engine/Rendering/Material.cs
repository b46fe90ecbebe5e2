namespace Qel.Engine.Rendering;

/// <summary>How a surface is drawn: a base colour, an emission colour and named values (such as "_FlashAmount").</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(Color color) => Color = color;

    /// <summary>Base colour (alpha is transparency).</summary>
    public Color Color { get; set; }

    /// <summary>Light the surface gives off regardless of lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name);
    public Color GetColor(string name) => _colors.GetValueOrDefault(name, Color.Clear);
    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>An independent copy (each renderer owns its own).</summary>
    public Material Copy()
    {
        var m = new Material(Color) { Emission = Emission };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _colors) m._colors[k] = v;
        return m;
    }
}
