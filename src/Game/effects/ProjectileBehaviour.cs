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

    /// <summary>The flight clock once the flight has begun.</summary>
    public CurveFlight? Flight { get; private set; }

    /// <summary>The normalised flight time of the last placement.</summary>
    public float LastU { get; private set; }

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
        StartRoutine(nameof(DestroySelfAfterTime));
        _networkedHitColliderBehaviour ??= GetComponent<NetworkedHitColliderBehaviour>();
        timestamp = _networkedHitColliderBehaviour?.timestamp ?? Network.Time;
        playerObject ??= _networkedHitColliderBehaviour?.playerObject;
        var dir = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        StartRoutine(VelocityUsingCurveCoroutine(dir, timestamp));
        OnStarted();
        if (hasSpawnParticles && spawnParticles != null) Instantiate(spawnParticles, Transform.Position + 2f * dir, Transform.Rotation);
    }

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
        FlightEnded = true;
        EndOfFlight();
    }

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

    protected override void OnTriggerEnter(Collider other) => Contact(other.GameObject);

    /// <summary>Another object entered the trigger.</summary>
    internal virtual void Contact(GameObject other)
    {
        if (impactParticleEffect != null && playImpactEffectOnHit)
        {
            if (other.CompareTag("Player") && other != playerObject) impactParticleEffect.Play();
            if (other.CompareTag("Prop")) impactParticleEffect.Play();
        }
        if (other.CompareTag("Prop") && _canHit) _hit = true;
    }

    /// <summary>The end of life, counted on this client's clock from the object's start.</summary>
    public IEnumerator DestroySelfAfterTime()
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
        Destroy(GameObject);
    }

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
