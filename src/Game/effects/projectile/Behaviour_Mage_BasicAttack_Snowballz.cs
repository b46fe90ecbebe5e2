/*
 * Contact plays the burst and end sound for characters and obstacles, but only an obstacle met
 * while _canHit is set marks a hit. EndOfFlight then branches on _hit: a miss just stops the
 * flight effects, while a hit bursts, hides the mesh and destroys the object 0.2 s later.
 */
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Effects;

/// <summary>The twin-stick snowball: bursts with its end sound on any character or obstacle, and is gone shortly after a hit.</summary>
public class Behaviour_Mage_BasicAttack_Snowballz : ProjectileBehaviour
{
    public Abilities.AbilitySounds? soundScript;

    /// <summary>
    /// A sound component assigned beforehand is kept; the lookup only fills an empty field.
    /// </summary>
    protected override void Awake() => soundScript ??= GetComponent<Abilities.AbilitySounds>();

    internal override void Contact(GameObject other)
    {
        bool touches = other.CompareTag("Player") || other.CompareTag("Prop");
        if (touches && impactParticles != null && playImpactEffectOnHit)
        {
            impactParticles.Play();
            soundScript?.PlayEndSound();
        }
        if (!other.CompareTag("Prop") || !_canHit) return;
        _hit = true;
        soundScript?.PlayEndSound();
    }

    protected override void EndOfFlight()
    {
        if (!_hit)
        {
            StopFlightEffects();
            return;
        }
        impactParticles?.Play();
        projectileMesh?.SetActive(false);
        // The mesh is already hidden, so the short wait leaves the burst time to show before its
        // object goes.
        StartRoutine(DestroyAfterHit());
    }

    private System.Collections.IEnumerator DestroyAfterHit()
    {
        yield return Wait.Seconds(0.2f);
        Destroy(GameObject);
        StopFlightEffects();
    }

    protected override void LifeTimeImpact() => impactParticles?.Play();
}
