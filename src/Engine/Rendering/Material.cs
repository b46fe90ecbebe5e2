namespace Qel.Engine.Rendering;

/// <summary>How a surface is drawn: a base colour, an emission colour, keywords, a render queue and named values (such as "_FlashAmount").</summary>
public sealed class Material
{
    /// <summary>Render queue from which materials blend over what is behind them.</summary>
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public Material(Color color) => Color = color;

    /// <summary>A label for logs and the look of the surface ("Dissolve").</summary>
    public string Name { get; set; } = "";

    /// <summary>Base colour (alpha is transparency); also read and written as "_Color".</summary>
    public Color Color { get; set; }

    /// <summary>Light the surface gives off regardless of lighting; also read and written as "_EmissionColor".</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Draw order group: 2000 solid, 3000 and above blended.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>Whether the surface blends over what is behind it (see-through colour or a blended queue).</summary>
    public bool IsTransparent => Color.A < 0.999f || RenderQueue >= TransparentQueue;

    /// <summary>A named number, 0 when unset.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Sets a named number.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>Sets a named whole number (kept as a number).</summary>
    public void SetInt(string name, int value) => _floats[name] = value;

    /// <summary>Whether a named value has been set on this material.</summary>
    public bool HasProperty(string name) => name is MaterialProperty.Color or MaterialProperty.EmissionColor || _floats.ContainsKey(name) || _colors.ContainsKey(name);

    /// <summary>A named colour, clear when unset.</summary>
    public Color GetColor(string name) => name switch
    {
        MaterialProperty.Color => Color,
        MaterialProperty.EmissionColor => Emission,
        _ => _colors.GetValueOrDefault(name, Color.Clear),
    };

    /// <summary>Sets a named colour.</summary>
    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case MaterialProperty.Color: Color = value; break;
            case MaterialProperty.EmissionColor: Emission = value; break;
            default: _colors[name] = value; break;
        }
    }

    /// <summary>Switches a shader feature on ("_EMISSION").</summary>
    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    /// <summary>Switches a shader feature off.</summary>
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    /// <summary>Whether a shader feature is on.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>An independent copy (each renderer owns its own).</summary>
    public Material Copy()
    {
        var m = new Material(Color) { Emission = Emission, Name = Name, RenderQueue = RenderQueue };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _colors) m._colors[k] = v;
        foreach (var k in _keywords) m._keywords.Add(k);
        return m;
    }
}
