/*
 * Specialises the projectile flight for a boulder whose flight lasts its whole lifeTime. Place
 * scales it along the path, and Contact records a hit on obstacles only, so characters do not stop
 * it here. EndOfFlight reads that _hit flag to choose whether the impact effect replaces the
 * boulder, and LifeTimeImpact reads it to avoid a second burst.
 */
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Effects;

/// <summary>Barbarian's boulder: rolls its whole life, growing along the way, until an obstacle stops it.</summary>
public class Behaviour_Barbarian_Special_BoulderToss : ProjectileBehaviour
{
    public Qel.Engine.Animation.AnimationCurve projectileSizeCurve = Qel.Engine.Animation.AnimationCurve.Constant(1f);
    public GameObject? gravelParticles;
    public bool hideProjectileOnCollision;

    protected override float FlightTime => lifeTime;

    public Behaviour_Barbarian_Special_BoulderToss() => handleRotation = false;

    protected override void Place(float u)
    {
        base.Place(u);
        // The curve value becomes the scale itself and overwrites the one set on the object; the
        // default curve holds it at 1.
        float size = projectileSizeCurve.Evaluate(u);
        Transform.LocalScale = new Vector3(size, size, size);
    }

    internal override void Contact(GameObject other)
    {
        if (!other.CompareTag("Prop") || !_canHit) return;
        _hit = true;
        impactParticleEffect?.Play();
        if (!hideProjectileOnCollision) return;
        projectileMesh?.SetActive(false);
        if (damageCollider != null) damageCollider.Enabled = false;
    }

    protected override void EndOfFlight()
    {
        if (_hit && impactEffect != null)
        {
            if (gravelParticles != null) Destroy(gravelParticles);
            impactEffect.SetActive(true);
            impactParticles?.Play();
            projectileMesh?.SetActive(false);
        }
        if (damageCollider != null) damageCollider.Enabled = false;
        if (rb != null) rb.IsKinematic = true;
    }

    protected override void LifeTimeImpact()
    {
        // After a hit, Contact has already played this burst.
        if (!_hit) impactParticleEffect?.Play();
        if (!hideProjectileOnCollision) return;
        projectileMesh?.SetActive(false);
        if (damageCollider != null) damageCollider.Enabled = false;
    }
}
