using Qel.Engine;

namespace Qel.Game.Templates;

/// <summary>One authored visual object of a buff skill: its kind, timings and looks.</summary>
public sealed class BuffObjectEntry
{
    public string name = "";
    /// <summary>Aura, Berserking, IceSkates, IceBlock, Arena, MightyRoar, FrostBlast or Mark.</summary>
    public string kind = "Aura";
    /// <summary>Seconds until the object removes itself (not used by the ice block, which ends with its skill).</summary>
    public float lifetime = 2f;
    /// <summary>Ice block: seconds from the break to the object's removal.</summary>
    public float endTime = 1f;
    /// <summary>Ice skates: seconds the caster leaves prints.</summary>
    public float buffTime = 1.75f;
    public float[] particleColor = [1, 1, 1];
    /// <summary>Zones: the trigger's radius and height above the ground.</summary>
    public float radius = 2f;
    public float height = 0.5f;
    /// <summary>Arena: seconds a buff given inside lasts on its own (0: until the caster leaves).</summary>
    public float buffDuration;
    /// <summary>Frost blast: when its damage opens and for how long.</summary>
    public float damageStartTime;
    public float damageDuration = 0.3f;
    /// <summary>Roar and frost blast: the template name of the mark put on each victim.</summary>
    public string mark = "";
    /// <summary>Arena: the aura shown on the caster while inside.</summary>
    public List<ModelPart> aura = new();
    /// <summary>The object's look.</summary>
    public List<ModelPart> model = new();
}

/// <summary>The authored visual objects of the buff skills.</summary>
public sealed class BuffTemplateData : DataAsset
{
    public const string Path = "templates/BuffObjects";

    public List<BuffObjectEntry> objects = new();
}
