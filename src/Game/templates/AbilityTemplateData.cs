using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;

namespace Qel.Game.Templates;

/// <summary>The authored look, flight and damage settings of one object an ability spawns.</summary>
public sealed class AbilityObjectEntry
{
    /// <summary>Template name under "PhotonPrefabs/".</summary>
    public string name = "";
    /// <summary>The effect component: "Projectile", "Icicle", "Blizzard", "Boulder", "Sword", "Shield", "BoomerangSword",
    /// "PoisonArrow", "ExplosiveArrow" or "TeleportDagger".</summary>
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
    /// <summary>Seconds of the flight back; unset keeps the component's own.</summary>
    public float? returnFlightTime;
    /// <summary>Seconds from the catch to the weapon's removal; unset keeps the component's own.</summary>
    public float? destroyTimeAfterCatching;
    /// <summary>Return progress over the return's normalised time.</summary>
    public AnimationCurve returnCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    /// <summary>An arrow's secondary damage area: poison pools or the explosion.</summary>
    public AreaEntry? area;
    /// <summary>Radius of the clear spot a teleport needs.</summary>
    public float targetPointCheckRadius = 1f;
    /// <summary>Farthest a teleport may move its caster.</summary>
    public float maxTeleportDistance = 12f;

    public Color TrailColor => ModelPart.Colour(trailColor);
    public Color ImpactColor => ModelPart.Colour(impactColor);
}

/// <summary>A damage area an arrow opens: its radius, look, and how long it lasts.</summary>
public sealed class AreaEntry
{
    public float radius = 2f;
    public float[] color = [1, 1, 1];
    /// <summary>Seconds between two pools, or before an unstopped explosion goes off.</summary>
    public float interval = 1f;
    /// <summary>Seconds a pool lasts, or the explosion's damage window.</summary>
    public float duration = 2f;
    /// <summary>Seconds of a pool's damage tick.</summary>
    public float tick = 0.5f;

    public Color Color => ModelPart.Colour(color);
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
