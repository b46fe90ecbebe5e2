using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;

namespace Qel.Game.Effects;

/// <summary>A strike object bound to its caster: it ends when the caster dies and shows impacts where its window touches characters.</summary>
public abstract class MeleeStrike : Behaviour
{
    public ParticleSystem? impactParticles;
    public bool playImpactEffectOnHit = true;
    public int checkedLayers;
    public bool stopImpacts;
    public CharacterHealth? healthScript;

    /// <summary>The strike's hit collider, which owns the damage, where the component knows it.</summary>
    protected virtual NetworkedHitColliderBehaviour? HitCollider => null;

    /// <summary>Whether an object is the caster or part of it; another character that only shares its name is not.</summary>
    protected bool IsCaster(GameObject other) =>
        HitCollider?.playerObject is { } p && p.Alive() && (other == p || other.Transform.IsChildOf(p.Transform));

    /// <summary>Looks up the caster's health for the death watch.</summary>
    protected void FindCasterHealth() =>
        healthScript = HitCollider?.playerObject is { } p && p.Alive() ? p.GetComponent<CharacterHealth>() : null;

    protected override void Update()
    {
        if (healthScript != null && !healthScript.isAlive) Destroy(GameObject);
    }

    /// <summary>Replays the impact effect at each found object in turn, skipping the caster unless told not to.</summary>
    protected void ShowImpacts(IEnumerable<GameObject> found, Vector3 offset, bool skipCaster = true, ParticleSystem? effect = null)
    {
        effect ??= impactParticles;
        if (effect == null || !playImpactEffectOnHit || stopImpacts) return;
        foreach (var other in found)
        {
            if (!other.Alive() || skipCaster && IsCaster(other)) continue;
            effect.Transform.Position = other.Transform.Position + offset;
            effect.Play();
        }
    }

    /// <summary>The objects of found colliders, in the query's order.</summary>
    protected static IEnumerable<GameObject> Objects(Collider[] found) => found.Select(c => c.GameObject);

    /// <summary>The colliders of the checked layers inside a box collider's bounds, turned with this object.</summary>
    protected Collider[] OverlapOf(BoxCollider? box)
    {
        if (box == null) return [];
        var bounds = box.Bounds;
        return Physics.OverlapBox(bounds.Center, bounds.Extents, Transform.Rotation, checkedLayers);
    }

    /// <summary>The colliders of the checked layers inside a sphere collider's bounds.</summary>
    protected Collider[] OverlapOf(SphereCollider? sphere) =>
        OverlapOf(sphere, checkedLayers);

    /// <summary>The colliders of given layers inside a sphere collider's bounds.</summary>
    protected static Collider[] OverlapOf(SphereCollider? sphere, int layers) =>
        sphere == null ? [] : Physics.OverlapSphere(sphere.Bounds.Center, sphere.Radius, layers);

    /// <summary>Shows or hides an effect object when it is set.</summary>
    protected static void Show(GameObject? effect, bool shown)
    {
        if (effect.Alive()) effect!.SetActive(shown);
    }
}
