using Qel.Engine;

namespace Qel.Game.Templates;

/// <summary>One authored object of a dash ability: its damage area, timings and looks.</summary>
public sealed class MobilityObjectEntry
{
    public string name = "";
    /// <summary>Dash, ScatterShot, Bomb, EvasiveStrike, Roll (a roll's looks), or Effect (a look that only lasts a while).</summary>
    public string kind = "Effect";
    /// <summary>The damage area: a sphere's radius or a box's size, centred ahead of and above the object.</summary>
    public float radius = 1f;
    public float[] box = [1, 1, 1];
    public float reach;
    public float height = 1f;
    /// <summary>When the damage opens and closes, from start-up.</summary>
    public float startTime;
    public float endTime = 0.3f;
    /// <summary>Charges: how long the visual (and the object) lasts; rolls: when the pressure wave and trail end.</summary>
    public float visualTime = 0.5f;
    /// <summary>Bombs: seconds to the explosion.</summary>
    public float detonation = 1f;
    /// <summary>Seconds until the object removes itself.</summary>
    public float lifetime = 2f;
    public float knockBackForce = 6f;
    public bool knockBack = true;
    public float[] impactColor = [1, 1, 1];
    /// <summary>The object's own look (a bomb's mesh).</summary>
    public List<ModelPart> model = new();
    /// <summary>Looks switched by the timeline: first and second visual, or a bomb's explosion.</summary>
    public List<List<ModelPart>> effects = new();
}

/// <summary>The authored objects of the dash abilities.</summary>
public sealed class MobilityTemplateData : DataAsset
{
    public const string Path = "templates/MobilityObjects";

    public List<MobilityObjectEntry> objects = new();
}
