using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Effects;

/// <summary>IceMage's icicle: stops on the first enemy character or obstacle and always bursts when its flight ends.</summary>
public class Behaviour_IceMage_BasicAttack_Icicle : ProjectileBehaviour
{
    public Qel.Engine.Rendering.ParticleSystem? impactParticleEffect2;
    public Abilities.AbilitySounds? soundScript;

    protected override void Awake() => soundScript ??= GetComponent<Abilities.AbilitySounds>();

    public Behaviour_IceMage_BasicAttack_Icicle() => stayAfterFlightTime = 1f;

    /// <summary>Damage off, the icicle hidden, the body kinematic and the flight effects off.</summary>
    public void HideProjectile()
    {
        StopFlightEffects();
        projectileMesh?.SetActive(false);
        soundScript?.PlayEndSound();
    }

    private void Burst()
    {
        impactParticleEffect?.Play();
        impactParticleEffect2?.Play();
    }

    internal override void Contact(GameObject other)
    {
        bool character = other.CompareTag("Player") && other != playerObject;
        if ((character || other.CompareTag("Prop")) && impactParticleEffect != null && playImpactEffectOnHit)
        {
            Burst();
            HideProjectile();
            _hit = true;
        }
        if (other.CompareTag("Prop") && _canHit) _hit = true;
    }

    protected override void EndOfFlight()
    {
        Burst();
        HideProjectile();
    }

    protected override void LifeTimeImpact() => Burst();
}
