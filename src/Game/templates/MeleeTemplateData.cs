using Qel.Engine;

namespace Qel.Game.Templates;

/// <summary>One authored strike object of a melee ability: its reach, timings and looks.</summary>
public sealed class MeleeObjectEntry
{
    public string name = "";
    /// <summary>Gore, Maul, SwordSlash, TripleStrike, Whirlwind, SinisterStrike, FocusStrikes, ScatterShot, Slam or GroundSmash.</summary>
    public string kind = "Gore";
    /// <summary>Radius of the striking sphere, and its centre ahead of and above the caster.</summary>
    public float radius = 1f;
    public float reach = 1f;
    public float height = 1f;
    /// <summary>Swings: wind-up and swing seconds, and the side the swing comes from.</summary>
    public float windup;
    public float duration = 0.3f;
    public bool left;
    /// <summary>Triple strikes: the three strike times.</summary>
    public float[] strikeTimes = [0.2f, 0.4f, 0.6f];
    /// <summary>Spins: when the window closes and when the visuals stop.</summary>
    public float endTime = 1f;
    public float visualEndTime = 1f;
    /// <summary>Focus strikes: the two strike times and the blade's length.</summary>
    public float firstStrike = 0.25f;
    public float secondStrike = 0.55f;
    public float bladeLength = 1.5f;
    /// <summary>Areas and volleys: when the window opens (after the warning, for slams) and when the effects stop.</summary>
    public float startTime;
    public float warningTime = 3f;
    public float mainEffectTime = 1f;
    public float secondEffectTime = 1f;
    /// <summary>Ground smashes: when the lingering visual appears and disappears.</summary>
    public float visualStartTime = 0.4f;
    /// <summary>Full size of a box-shaped striking part; empty keeps the sphere.</summary>
    public float[] boxSize = [];
    /// <summary>Seconds until the object removes itself.</summary>
    public float lifetime = 2f;
    public float knockBackForce = 6f;
    public bool knockBack = true;
    public bool playImpactEffectOnHit = true;
    public float[] impactColor = [1, 1, 1];
    /// <summary>The striking part's look.</summary>
    public List<ModelPart> model = new();
    /// <summary>Looks of the strike's effects, shown and hidden by its timeline.</summary>
    public List<List<ModelPart>> effects = new();
}

/// <summary>The authored strike objects of the melee abilities.</summary>
public sealed class MeleeTemplateData : DataAsset
{
    public const string Path = "templates/MeleeObjects";

    public List<MeleeObjectEntry> objects = new();
}
