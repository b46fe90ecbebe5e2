using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;

namespace Qel.Game.Effects;

/// <summary>The thrown shield: turns back at the first character or obstacle it strikes and always flies back to its caster.</summary>
/// <remarks>Caught or not, it ends the caster's basic attack once: at the catch, at the end of its return, or at its end of life.</remarks>
public class Behaviour_Barbarian_BasicAttack_ShieldToss : ProjectileBehaviour
{
    public bool returned;

    public Behaviour_Barbarian_BasicAttack_ShieldToss()
    {
        lifeTime = 2f;
        returnFlightTime = 0.5f;
        destroyTimeAfterCatching = 0.3f;
        returnToPlayer = true;
    }

    protected override float FlightTime => lifeTime * 0.5f;

    protected override void BindCaster()
    {
        _hit = false;
        returned = false;
        base.BindCaster();
    }

    protected override bool ReturnsAfterOutFlight() => playerObject.Alive();

    protected override void BeginReturn()
    {
        returnToPlayer = true;
        StartReturnClock();
    }

    protected override bool ContinueReturn()
    {
        if (damageCollider != null)
        {
            int layer = LayerMask.NameToLayer(PlayerLayer);
            if (layer >= 0) damageCollider.GameObject.Layer = layer;
        }
        return base.ContinueReturn();
    }

    protected override void AfterReturnStep() => Log.Debug("Third while, %: " + percentageComplete);

    protected override void EndOfFlight()
    {
        returnToPlayer = false;
        if (damageCollider != null) damageCollider.Enabled = false;
        if (rb != null) rb.IsKinematic = true;
        EndAndDestroy();
    }

    /// <summary>Ends the basic attack if that has not been done, and destroys the shield at once.</summary>
    public void EndAndDestroy()
    {
        if (!returned)
        {
            returned = true;
            EndCastersAbility();
        }
        Destroy(GameObject);
    }

    internal override void Contact(GameObject other)
    {
        bool effects = impactParticles != null && playImpactEffectOnHit;
        // Only the other side turns it back: on its caster's layer it also meets the caster's teammates.
        var hit = _networkedHitColliderBehaviour;
        bool enemy = other.CompareTag("Player") && playerObject.Alive() && !IsCaster(other)
            && (hit == null || LayerMask.Contains(hit.enemyTeamLayer, other.Layer));
        if (effects && (enemy || other.CompareTag("Prop")))
        {
            impactParticles!.Play();
            _hit = true;
            returnToPlayer = true;
        }
        if (other.CompareTag("Prop") && _canHit) _hit = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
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
        if (returned || !returning) return;
        returned = true;
        EndCastersAbility();
    }
}
