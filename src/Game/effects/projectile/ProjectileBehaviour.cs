using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Rooms.Client;

namespace Qel.Game.Effects;

/// <summary>A skill object that flies along authored curves over normalised flight time, timed against network time from the spawn message.</summary>
/// <remarks>
/// Each client's copy flies by itself; a late copy catches up quickly. The object deals no damage itself: its hit collider does,
/// while the damage collider is on. Obstacles tagged "Prop" stop the flight; characters are flown through.
/// </remarks>
public class ProjectileBehaviour : Behaviour
{
    public float lifeTime = 1f;
    public float lagCatchUpRate = 0.05f;
    public float stayAfterFlightTime = 3f;
    public double timestamp;
    public Rigidbody? rb;
    public bool _hit;
    public bool _canHit = true;
    public Collider? damageCollider;
    public GameObject? projectileMesh;
    public GameObject? effect1;
    public GameObject? effect2;
    public GameObject? effect3;
    public ParticleSystem? impactParticles;
    public ParticleSystem? impactParticleEffect;
    public bool hasSpawnParticles;
    public Template? spawnParticles;
    public GameObject? impactEffect;
    public NetworkedHitColliderBehaviour? _networkedHitColliderBehaviour;
    public bool handleRotation = true;
    public bool playImpactEffectOnHit;
    public bool playImpactEffectOnDestroy;
    public GameObject? playerObject;
    public AnimationCurve projectileVelocityCurve = AnimationCurve.Linear(0f, 0f, 1f, 10f);
    public AnimationCurve projectileRotationCurve = AnimationCurve.Constant(0f);
    public AnimationCurve projectileHeightCurve = AnimationCurve.Constant(1f);
    public bool returnToPlayer;
    public bool returning;
    public float returnFlightTime = 1f;
    public float destroyTimeAfterCatching = 0.5f;
    /// <summary>Return progress P over the return's normalised time; P(1) = 1 lands on the caster.</summary>
    public AnimationCurve boomerangReachTargetCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float timeStartedLerping;
    public float percentageComplete;

    /// <summary>The flight clock once the flight has begun.</summary>
    public CurveFlight? Flight { get; private set; }

    /// <summary>The normalised flight time of the last placement.</summary>
    public float LastU { get; private set; }

    /// <summary>The caster has caught the weapon on its way back.</summary>
    public bool Caught { get; private set; }

    /// <summary>The flight has ended (stopped or run its course).</summary>
    public bool FlightEnded { get; private set; }

    private CurvePath _path;

    /// <summary>Seconds of the whole flight.</summary>
    public float flightTime = 1f;

    /// <summary>Seconds of the whole flight as this component counts it.</summary>
    protected virtual float FlightTime => flightTime;

    /// <summary>Waits one iteration of the flight.</summary>
    protected virtual object? Step => Wait.FixedStep;

    protected override void Start()
    {
        _hit = false;
        if (LifeStartsAtStart) StartRoutine(nameof(DestroySelfAfterTime));
        _networkedHitColliderBehaviour ??= GetComponent<NetworkedHitColliderBehaviour>();
        timestamp = _networkedHitColliderBehaviour?.timestamp ?? Network.Time;
        playerObject ??= _networkedHitColliderBehaviour?.playerObject;
        BindCaster();
        var dir = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        StartRoutine(VelocityUsingCurveCoroutine(dir, timestamp));
        OnStarted();
        if (hasSpawnParticles && spawnParticles != null) Instantiate(spawnParticles, Transform.Position + 2f * dir, Transform.Rotation);
    }

    /// <summary>Binds the caster before the flight; a weapon that comes back meets its caster on "PlayerLayer".</summary>
    protected virtual void BindCaster()
    {
        if (returnToPlayer) MoveToCasterLayer();
    }

    /// <summary>Puts the object on the layer that touches its caster's colliders.</summary>
    protected void MoveToCasterLayer()
    {
        int layer = LayerMask.NameToLayer(PlayerLayer);
        var target = _networkedHitColliderBehaviour != null ? _networkedHitColliderBehaviour.GameObject : GameObject;
        if (layer >= 0) target.Layer = layer;
    }

    /// <summary>The layer of weapons that come back, which touches the caster's own side.</summary>
    public const string PlayerLayer = "PlayerLayer";

    /// <summary>Whether the end of life is counted from the start.</summary>
    protected virtual bool LifeStartsAtStart => true;

    /// <summary>Runs once at start after the flight began.</summary>
    protected virtual void OnStarted() { }

    /// <summary>The flight: catch-up, then network time, then the end of flight.</summary>
    public IEnumerator VelocityUsingCurveCoroutine(Vector3 dir, double sentAt)
    {
        var p = Transform.Position;
        _path = new CurvePath(CurvePath.StartBelow(p), dir, projectileVelocityCurve.Evaluate, projectileHeightCurve.Evaluate);
        Flight = new CurveFlight(sentAt, FlightTime, lagCatchUpRate, () => Network.Time);
        foreach (float u in Flight.Placements(() => _hit))
        {
            Place(u);
            yield return Step;
        }
        if (ReturnsAfterOutFlight())
        {
            BeginReturn();
            while (percentageComplete <= 1f && ContinueReturn())
            {
                percentageComplete = (Time.SinceStart - timeStartedLerping) / returnFlightTime;
                // Blends from where the weapon is now towards where the caster is now, so it homes on a moving caster.
                Transform.Position = Vector3.Lerp(Transform.Position, playerObject!.Transform.Position,
                    boomerangReachTargetCurve.Evaluate(percentageComplete));
                AfterReturnStep();
                yield return Wait.FixedStep;
            }
        }
        FlightEnded = true;
        EndOfFlight();
    }

    /// <summary>Whether the out flight is followed by the flight back to the caster.</summary>
    protected virtual bool ReturnsAfterOutFlight() => returnToPlayer && playerObject.Alive();

    /// <summary>Prepares the return: the same characters can be hit again on the way back.</summary>
    protected virtual void BeginReturn()
    {
        _networkedHitColliderBehaviour?.ClearHitList();
        _hit = false;
        StartReturnClock();
    }

    /// <summary>Marks the return as begun on this client's clock.</summary>
    protected void StartReturnClock()
    {
        returning = true;
        timeStartedLerping = Time.SinceStart;
        percentageComplete = 0f;
    }

    /// <summary>Tested before each step of the return; false ends it. A caster whose avatar is gone ends it too.</summary>
    protected virtual bool ContinueReturn() => playerObject.Alive();

    /// <summary>Runs after each placement of the return.</summary>
    protected virtual void AfterReturnStep() { }

    /// <summary>Whether the object is the caster's avatar (or one of its parts).</summary>
    protected bool IsCaster(GameObject other) =>
        playerObject.Alive() && (other == playerObject || other.GetComponentInParent<NetworkView>()?.GameObject == playerObject);

    /// <summary>Ends the caster's ability for this weapon once, on the client that runs that ability.</summary>
    protected void EndCastersAbility() => GetComponent<ReturningWeaponRelease>()?.Release();

    /// <summary>Puts the object at normalised flight time u; only the pitch follows the rotation curve.</summary>
    protected virtual void Place(float u)
    {
        LastU = u;
        Transform.Position = _path.PositionAt(u);
        if (!handleRotation) return;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(1f + projectileRotationCurve.Evaluate(u), e.Y, e.Z);
    }

    /// <summary>Shows the impact when stopped, then switches damage and flight effects off.</summary>
    protected virtual void EndOfFlight()
    {
        if (_hit && impactEffect != null)
        {
            impactEffect.SetActive(true);
            impactParticles?.Play();
            impactParticleEffect?.Play();
            projectileMesh?.SetActive(false);
        }
        StopFlightEffects();
    }

    /// <summary>Damage collider off, body kinematic, flight effects off.</summary>
    protected void StopFlightEffects()
    {
        if (damageCollider != null) damageCollider.Enabled = false;
        if (rb != null) rb.IsKinematic = true;
        effect1?.SetActive(false);
        if (effect2 == null) return;
        effect2.SetActive(false);
        effect3?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Contact(other.GameObject);
        if (returning && IsCaster(other.GameObject)) Catch();
    }

    /// <summary>The caster touched the weapon on its way back.</summary>
    protected virtual void Catch()
    {
        Caught = true;
        EndCastersAbility();
        Invoke(nameof(DestroySelf), destroyTimeAfterCatching);
    }

    /// <summary>Another object entered the trigger.</summary>
    internal virtual void Contact(GameObject other)
    {
        if (impactParticleEffect != null && playImpactEffectOnHit)
        {
            if (other.CompareTag("Player") && !IsCaster(other)) impactParticleEffect.Play();
            if (other.CompareTag("Prop")) impactParticleEffect.Play();
        }
        if (other.CompareTag("Prop") && _canHit) _hit = true;
    }

    /// <summary>The end of life, counted on this client's clock from the object's start.</summary>
    public virtual IEnumerator DestroySelfAfterTime()
    {
        if (playImpactEffectOnDestroy)
        {
            yield return Wait.Seconds(lifeTime);
            LifeTimeImpact();
            yield return Wait.Seconds(stayAfterFlightTime);
        }
        else
        {
            yield return Wait.Seconds(lifeTime + stayAfterFlightTime);
        }
        LifeEnds();
        Destroy(GameObject);
    }

    /// <summary>Runs right before the end of life destroys the object.</summary>
    protected virtual void LifeEnds() { }

    /// <summary>The impact shown when the life time ends, for templates that show one then.</summary>
    protected virtual void LifeTimeImpact()
    {
        impactEffect?.SetActive(true);
        impactParticleEffect?.Play();
        impactParticles?.Play();
    }

    /// <summary>Destroys the object.</summary>
    public void DestroySelf() => Destroy(GameObject);
}
