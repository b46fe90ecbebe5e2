/*
 * Plugs into the flight routine of ProjectileBehaviour, which calls Place for each step out,
 * ContinueReturn before a step back and EndOfFlight last. Obstacle contacts arrive between steps
 * and only set flags that the routine reads when it resumes. _hitProp records an obstacle on
 * either leg, while returned lets the catch, the obstacle stop and the end of life share a single
 * ending of the caster's ability.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;

namespace Qel.Game.Effects;

/// <summary>Warrior's boomerang sword: cuts through characters out and back, and stays where an obstacle stops it.</summary>
/// <remarks>It ends the caster's damage skill once: at the catch, when an obstacle stops it, or at its end of life while returning.</remarks>
public class Behaviour_Warrior_Damage_BoomerangSword : ProjectileBehaviour
{
    public bool returned;
    /// <summary>
    /// Survives the start of the return, unlike _hit, which BeginReturn clears.
    /// </summary>
    public bool _hitProp;
    /// <summary>The position before the latest placement, to face the last movement.</summary>
    public Vector3 previousVector;

    public Behaviour_Warrior_Damage_BoomerangSword()
    {
        returnFlightTime = 1f;
        destroyTimeAfterCatching = 0.5f;
    }

    protected override void BindCaster()
    {
        _hit = false;
        returned = false;
        _hitProp = false;
        previousVector = Transform.Position;
        base.BindCaster();
    }

    protected override bool ReturnsAfterOutFlight() => !_hitProp && base.ReturnsAfterOutFlight();

    protected override void Place(float u)
    {
        previousVector = Transform.Position;
        base.Place(u);
    }

    protected override bool ContinueReturn()
    {
        // Tested before previousVector is renewed, so after an obstacle stop on the way back
        // EndOfFlight still sees the last step's movement.
        if (_hitProp) return false;
        previousVector = Transform.Position;
        return base.ContinueReturn();
    }

    protected override void EndOfFlight()
    {
        var travel = Transform.Position - previousVector;
        // A last step of 0.0001 units or less keeps the old rotation, because normalising a zero
        // vector would give NaN.
        if (travel.LengthSquared() > 1e-8f) Transform.Rotation = Euler.LookRotation(Vector3.Normalize(travel), Vector3.UnitY);
        Log.Debug("left while loop");
        if (impactEffect != null && _hitProp)
        {
            impactEffect.SetActive(true);
            impactParticles?.Play(withChildren: true);
            projectileMesh?.SetActive(false);
            if (!returned)
            {
                returned = true;
                EndCastersAbility();
            }
        }
        if (damageCollider != null) damageCollider.Enabled = false;
        if (rb != null) rb.IsKinematic = true;
    }

    internal override void Contact(GameObject other)
    {
        bool effects = impactParticles != null && playImpactEffectOnHit;
        var hit = _networkedHitColliderBehaviour;
        if (effects && other.CompareTag("Player") && hit != null && LayerMask.Contains(hit.enemyTeamLayer, other.Layer)) impactParticles!.Play();
        if (effects && other.CompareTag("Prop")) impactParticles!.Play();
        if (!other.CompareTag("Prop") || !_canHit) return;
        _hit = true;
        _hitProp = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Covers a caster already inside the trigger when the return begins, for whom no new enter
        // event comes; the returned flag in Catch absorbs the repeated calls.
        if (returning && IsCaster(other.GameObject)) Catch();
    }

    protected override void Catch()
    {
        if (returned) return;
        returned = true;
        base.Catch();
    }

    protected override void LifeEnds()
    {
        if (!returning || returned) return;
        returned = true;
        EndCastersAbility();
    }
}
