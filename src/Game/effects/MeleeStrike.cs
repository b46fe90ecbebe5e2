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

    /// <summary>The strike's hit collider, which owns the damage.</summary>
    protected abstract NetworkedHitColliderBehaviour? HitCollider { get; }

    /// <summary>The name of the caster's object, or null before the strike is armed.</summary>
    protected string? CasterName => HitCollider?.playerObject is { } p && p.Alive() ? p.Name : null;

    /// <summary>Looks up the caster's health for the death watch.</summary>
    protected void FindCasterHealth() =>
        healthScript = HitCollider?.playerObject is { } p && p.Alive() ? p.GetComponent<CharacterHealth>() : null;

    protected override void Update()
    {
        if (healthScript != null && !healthScript.isAlive) Destroy(GameObject);
    }

    /// <summary>Replays the impact effect at each found character in turn, skipping the caster.</summary>
    protected void ShowImpacts(Collider[] found, Vector3 offset)
    {
        if (found.Length == 0 || impactParticles == null || !playImpactEffectOnHit || stopImpacts) return;
        string? caster = CasterName;
        foreach (var collider in found)
        {
            if (caster != null && collider.GameObject.Name == caster) continue;
            impactParticles.Transform.Position = collider.Transform.Position + offset;
            impactParticles.Play();
        }
    }

    /// <summary>The colliders of the checked layers inside a sphere collider's bounds.</summary>
    protected Collider[] OverlapOf(SphereCollider? sphere) =>
        sphere == null ? [] : Physics.OverlapSphere(sphere.Bounds.Center, sphere.Radius, checkedLayers);

    /// <summary>Shows or hides an effect object when it is set.</summary>
    protected static void Show(GameObject? effect, bool shown)
    {
        if (effect.Alive()) effect!.SetActive(shown);
    }
}
