using Qel.Engine;

namespace Qel.Game.Templates;

/// <summary>One authored visual object of a buff skill: its kind, timings and looks.</summary>
public sealed class BuffObjectEntry
{
    public string name = "";
    /// <summary>Aura, Berserking, IceSkates or IceBlock.</summary>
    public string kind = "Aura";
    /// <summary>Seconds until the object removes itself (not used by the ice block, which ends with its skill).</summary>
    public float lifetime = 2f;
    /// <summary>Ice block: seconds from the break to the object's removal.</summary>
    public float endTime = 1f;
    /// <summary>Ice skates: seconds the caster leaves prints.</summary>
    public float buffTime = 1.75f;
    public float[] particleColor = [1, 1, 1];
    /// <summary>The object's look.</summary>
    public List<ModelPart> model = new();
}

/// <summary>The authored visual objects of the buff skills.</summary>
public sealed class BuffTemplateData : DataAsset
{
    public const string Path = "templates/BuffObjects";

    public List<BuffObjectEntry> objects = new();
}
