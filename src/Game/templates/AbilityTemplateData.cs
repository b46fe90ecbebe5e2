using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;

namespace Qel.Game.Templates;

/// <summary>The authored look, flight and damage settings of one object an ability spawns.</summary>
public sealed class AbilityObjectEntry
{
    /// <summary>Template name under "PhotonPrefabs/".</summary>
    public string name = "";
    /// <summary>The effect component: "Projectile", "Icicle", "Blizzard", "Boulder" or "Sword".</summary>
    public string kind = "Projectile";
    public List<ModelPart> model = new();
    public float colliderRadius = 0.4f;
    public float[] trailColor = [1, 1, 1];
    public float trailWidth = 0.2f;
    public float[] impactColor = [1, 1, 1];
    public float lifeTime = 1f;
    public float stayAfterFlightTime = 3f;
    public float flightTime = 1f;
    public bool playImpactEffectOnHit = true;
    public bool playImpactEffectOnDestroy;
    public bool handleRotation = true;
    public AnimationCurve velocity = AnimationCurve.Linear(0f, 0f, 1f, 10f);
    public AnimationCurve height = AnimationCurve.Constant(1f);
    public AnimationCurve rotation = AnimationCurve.Constant(0f);
    public AnimationCurve scale = AnimationCurve.Constant(1f);
    public bool singleHitSameTarget = true;
    public bool destroySelfOnCollision;
    public bool dealsDamageOnStay;
    public float onStayDamageTickTimer = 0.5f;
    public bool dotDamage;
    public bool knockBack = true;
    public float knockBackForce = 6f;
    public bool killColliderOnOwnerDeath;
    /// <summary>A thrown weapon that comes back to its caster.</summary>
    public bool returnsToCaster;
    public AbilitySoundEntry? sounds;

    public Color TrailColor => ModelPart.Colour(trailColor);
    public Color ImpactColor => ModelPart.Colour(impactColor);
}

/// <summary>The sound events of one ability object; empty names play nothing.</summary>
public sealed class AbilitySoundEntry
{
    public string spawn = "";
    public string firstHit = "";
    public string tick = "";
    public string environment = "";
    public string grunt = "";
    public float gruntChance = 1f;
    public string end = "";
}

/// <summary>The authored table of the objects abilities spawn and of the aiming areas.</summary>
public sealed class AbilityTemplateData : DataAsset
{
    public const string Path = "templates/AbilityObjects";

    public List<AbilityObjectEntry> objects = new();
    /// <summary>Aiming areas by template path: a flat shape and a colour.</summary>
    public List<TargetAreaEntry> targetAreas = new();
}

/// <summary>One aiming area: a flat marker of primitives on the ground.</summary>
public sealed class TargetAreaEntry
{
    public string path = "";
    public List<ModelPart> parts = new();
}
