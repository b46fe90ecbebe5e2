/*
 * Sample data assets that give the loading and cloning tests one member of each supported kind,
 * from plain values to nested data, references and a private field. Member names match the JSON
 * keys exactly, so renaming one breaks the files the tests write.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Qel.Engine.Tests.Assets;

/// <summary>
/// Fire is the default value, so the test file uses Ice to show that the element was read.
/// </summary>
public enum SampleElement { Fire, Ice }

public sealed class SampleNested
{
    public int depth;
    public List<string> tags = new();
}

public abstract class SampleAbility : DataAsset
{
    public string title = "";
    public float cooldown = 1f;
    public SampleElement element;
    public int[] levels = [];
    public List<SampleNested> steps = new();
    public SampleNested extra = new();
    public Dictionary<string, int> costs = new();
    public Vector3 offset;
    public SampleEffect? effect;
    public List<SampleEffect> effects = new();
    public int Power { get; set; }
    /// <summary>
    /// No code here assigns it; the attribute lets the loader fill it despite being private, and
    /// Secret exposes the result.
    /// </summary>
    [Serialized] private int secret = 0;
    [JsonIgnore] public int timesUsed;

    public int Secret => secret;
}

public sealed class SampleBolt : SampleAbility
{
    public float speed;
}

public sealed class SampleWall : SampleAbility
{
    public int width;
    /// <summary>
    /// Counts calls on this instance, which shows whether a repeated load validates again.
    /// </summary>
    public int validations;

    protected internal override void Validate()
    {
        validations++;
        if (width <= 0) Invalid("width must be above 0");
    }
}

public sealed class SampleEffect : DataAsset
{
    public float amount;
    public SampleEffect? next;
}
