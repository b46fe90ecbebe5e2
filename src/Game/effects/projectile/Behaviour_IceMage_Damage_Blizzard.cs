/*
 * Moves a storm for its whole lifeTime and scales its visual by a curve on the way. Contact only
 * plays particles and never sets _hit, so touching something does not end the flight here.
 * EndOfFlight turns the damage off but leaves the visual showing.
 */
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Effects;

/// <summary>IceMage's blizzard: a storm that grows along its path, cannot be stopped, and lingers before it goes.</summary>
public class Behaviour_IceMage_Damage_Blizzard : ProjectileBehaviour
{
    public Transform? visualTransform;
    public Qel.Engine.Animation.AnimationCurve scaleCurve = Qel.Engine.Animation.AnimationCurve.Constant(1f);

    private Vector3 _visualScale = Vector3.One;

    protected override float FlightTime => lifeTime;

    protected override void Awake()
    {
        if (visualTransform != null) _visualScale = visualTransform.LocalScale;
    }

    protected override void OnStarted() => Log.Debug("Spawning blizzard!");

    protected override void Place(float u)
    {
        base.Place(u);
        // Multiplies the scale saved in Awake, not the current one, which would compound at each
        // step: a saved 2 at curve value 1.5 gives 3.
        if (visualTransform != null) visualTransform.LocalScale = _visualScale * scaleCurve.Evaluate(u);
    }

    internal override void Contact(GameObject other)
    {
        if (other.CompareTag("Player") && other != playerObject && impactParticles != null && playImpactEffectOnHit) impactParticles.Play();
    }

    protected override void EndOfFlight()
    {
        Log.Debug("left while loop");
        if (damageCollider != null) damageCollider.Enabled = false;
        if (rb != null) rb.IsKinematic = true;
    }
}
