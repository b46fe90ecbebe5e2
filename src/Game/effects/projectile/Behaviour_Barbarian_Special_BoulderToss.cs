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
        if (!_hit) impactParticleEffect?.Play();
        if (!hideProjectileOnCollision) return;
        projectileMesh?.SetActive(false);
        if (damageCollider != null) damageCollider.Enabled = false;
    }
}

/// <summary>Warrior's thrown sword: flies out once per rendered frame, keeps its own rotation and stops while it touches an obstacle.</summary>
public class Warrior_SwordBoomerangBehaviour : ProjectileBehaviour
{
    public GameObject? impactObject;
    public Qel.Engine.Rendering.ParticleSystem? particleEffect;

    public Warrior_SwordBoomerangBehaviour() => handleRotation = false;

    protected override object? Step => Wait.EndOfFrame;

    internal override void Contact(GameObject other) => Touching(other);

    protected override void OnTriggerStay(Qel.Engine.Physics.Collider other) => Touching(other.GameObject);

    private void Touching(GameObject other)
    {
        if (!other.CompareTag("Prop")) return;
        if (_canHit) _hit = true;
        else particleEffect?.Emit(1);
    }

    protected override void EndOfFlight()
    {
        Log.Debug("left while loop");
        if (_hit && impactEffect != null)
        {
            impactEffect.SetActive(true);
            impactObject?.SetActive(true);
            projectileMesh?.SetActive(false);
        }
        StopFlightEffects();
    }
}

/// <summary>The twin-stick snowball: bursts with its end sound on any character or obstacle, and is gone shortly after a hit.</summary>
public class Behaviour_Mage_BasicAttack_Snowballz : ProjectileBehaviour
{
    public Abilities.AbilitySounds? soundScript;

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

