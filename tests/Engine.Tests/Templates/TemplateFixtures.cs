using System.Numerics;
using Qel.Engine.Rendering;

namespace Qel.Engine.Tests.Templates;

public enum SampleMode { Walk, Fly }

/// <summary>A component with one member of each kind a template can set.</summary>
public sealed class SamplePart : Behaviour
{
    public float speed = 1f;
    public string label = "";
    public SampleMode mode;
    public Vector3 offset;
    public Color tint = Color.White;
    public List<float> steps = new();
    public int mask;
    public GameObject? target;
    public Transform? pivot;
    public SamplePart? partner;
    public List<SamplePart> others = new();
    public Template? spawn;
    public readonly List<string> names = new();
    [Serialized] private int _secret = 0;

    public int Secret => _secret;
}

/// <summary>A second component type for references by component name.</summary>
public sealed class SampleMarker : Behaviour
{
    public int value;
}

/// <summary>Loads template sources under a prefix unique to one test, so the process-wide registry never mixes tests.</summary>
public sealed class TemplateFiles
{
    public const string Layer = "TemplateTestLayer";

    static TemplateFiles() => LayerMask.Define(30, Layer);

    public string Prefix { get; } = "Tests/" + Guid.NewGuid().ToString("N")[..8] + "/";

    public TemplateLoadReport Load(params (string Name, string Json)[] files) =>
        TemplateLoader.Load(files.Select(f => new TemplateSource(Prefix + f.Name, f.Name + ".json", f.Json.Replace("@/", Prefix))));

    public TemplateLoadReport LoadScene(string name, string json) =>
        TemplateLoader.Load([new TemplateSource(name, name + ".json", json.Replace("@/", Prefix), IsScene: true)]);

    public Template Get(string name) => Resources.Load(Prefix + name) ?? throw new InvalidOperationException($"{name} did not register");
}
