using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Rooms.Client;

namespace Qel.Game.Effects;

/// <summary>Moves a thrown object along a parabola from its start to its end point, timed from the spawn message's send time.</summary>
public class Behaviour_General_Trowable : Behaviour, IThrownObjectMover
{
    /// <summary>Shortest throw the flight time is scaled for; shorter throws take as long.</summary>
    public const float MinimumScaledDistance = 9f;

    public float startY = 1.25f;
    /// <summary>Peak of the arc above its chord.</summary>
    public float maxHeight = 1.5f;
    /// <summary>The throw length that takes the authored flight time.</summary>
    public float maxDistanceMagnitude = 9f;
    public float moveTime;
    public Vector3 startPos;
    public Vector3 endPos;
    /// <summary>Flight seconds a late copy gains per physics step until it is level with the others.</summary>
    public float lagCatchUpRate = 0.05f;

    /// <summary>The running flight's clock, once launched.</summary>
    public CurveFlight? Flight { get; private set; }

    /// <summary>Whether the object has reached its end point.</summary>
    public bool Landed { get; private set; }

    public void SetFlight(Vector3 start, Vector3 end, float duration)
    {
        startPos = start;
        endPos = end;
        moveTime = duration;
    }

    /// <summary>Launches the object; its flight time grows with the throw's length.</summary>
    public void MoveAbilityInParabola(bool distanceAffectsSpeed)
    {
        float length = MathF.Max(Vector3.Distance(startPos, endPos), MinimumScaledDistance);
        moveTime *= length / maxDistanceMagnitude;
        if (!float.IsFinite(moveTime) || moveTime <= 0f)
            Log.Warning($"{Name}: flight time {moveTime} (maxDistanceMagnitude {maxDistanceMagnitude}); the object stays where it is.");
        StartRoutine(MoveInParabolaCoroutine(moveTime));
    }

    /// <summary>Launches the object from start to a ground point just below the ground plane.</summary>
    public void MoveAbilityInParabola(Vector3 start, Vector3 end, float time, bool distanceAffectsSpeed)
    {
        startPos = start;
        endPos = new Vector3(end.X, -0.3f, end.Z);
        StartRoutine(MoveInParabolaCoroutine(time));
    }

    /// <summary>The flight: a late copy catches up, then follows the shared clock until the end point.</summary>
    public IEnumerator MoveInParabolaCoroutine(float time)
    {
        if (!float.IsFinite(time) || time <= 0f) yield break;
        double sentAt = GetComponent<NetworkedHitColliderBehaviour>() is { timestamp: > 0 } hit ? hit.timestamp : Network.Time;
        Flight = new CurveFlight(sentAt, time, lagCatchUpRate, () => Network.Time);
        foreach (float f in Flight.Placements(() => false))
        {
            Transform.LocalPosition = MathParabola.Parabola(startPos, endPos, maxHeight, f);
            yield return Wait.FixedStep;
        }
        Transform.LocalPosition = endPos;
        Landed = true;
    }
}

/// <summary>The frost bomb: rides its arc and, on touching a hero, a prop or the ground, leaves a frost field and goes.</summary>
public class Behaviour_Mage_Primary_FrostBomb : Behaviour
{
    /// <summary>Ability id carried by the field the bomb leaves.</summary>
    public const int SecondaryAreaId = 23;

    public GameObject? _owner;
    /// <summary>Template of the field to leave behind.</summary>
    public Template? _frostField;
    public NetworkedHitColliderBehaviour? _networkedHitColliderBehaviour;
    public Behaviour_General_Trowable? throwScript;
    public bool _triggered;

    protected override void Start()
    {
        _networkedHitColliderBehaviour ??= GetComponent<NetworkedHitColliderBehaviour>();
        _owner = _networkedHitColliderBehaviour?.playerObject;
        throwScript ??= GetComponent<Behaviour_General_Trowable>();
        throwScript?.MoveAbilityInParabola(false);
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other.GameObject);

    /// <summary>A contact with another object; heroes, props and the ground other than the thrower set the field off once.</summary>
    public void Touch(GameObject other)
    {
        if (_triggered || other == _owner) return;
        if (!other.CompareTag("Player") && !other.CompareTag("Prop") && !other.CompareTag("Ground")) return;
        SpawnFrostField();
    }

    /// <summary>Leaves this copy's frost field on the ground below the bomb, credited to the thrower, and removes the bomb.</summary>
    public void SpawnFrostField()
    {
        _triggered = true;
        var p = Transform.Position;
        if (_frostField != null && _networkedHitColliderBehaviour is { } bomb)
        {
            var field = Instantiate(_frostField, new Vector3(p.X, 0f, p.Z), Quaternion.Identity);
            var info = bomb.GetInfo();
            field.GetComponent<NetworkedAbilityInfo>()?.InitializeNetworkedAbilityInfo(info, SecondaryAreaId);
            if (field.GetComponentInChildren<NetworkedHitColliderBehaviour>() is { } hit)
            {
                hit.InitializeColliderInformation(info, 0, bomb.colliderDamage, 0f, bomb.is_NPC);
                hit.SetColliderInformation(bomb.colliderDamage, 0f, true);
            }
        }
        Destroy(GameObject);
    }
}

/// <summary>The frost field a bomb leaves: its damage collider wakes a moment after the field appears.</summary>
public class Behaviour_Mage_Primary_FrostField : Behaviour
{
    /// <summary>Seconds from the field's start to its damage.</summary>
    public const float ArmDelay = 0.2f;

    /// <summary>The child holding the damage collider, inactive until armed.</summary>
    public GameObject? DamageCollider;

    protected override void Start() => Invoke(nameof(ActivateDamageCollider), ArmDelay);

    /// <summary>Wakes the damage collider.</summary>
    public void ActivateDamageCollider() => DamageCollider?.SetActive(true);
}

/// <summary>A body thrown by one impulse that faces its flight and may explode where it touches something.</summary>
public class ThrownAbilityBehaviour : Behaviour
{
    /// <summary>Direction of the throw in the object's own frame.</summary>
    public Vector3 throwDirection = Vector3.UnitZ;
    public float throwForce = 20f;
    public Rigidbody? rb;
    public bool isExplosive;
    public Template? explosionPrefab;
    public bool destroySelfOnCollision;
    public int collisionLayers;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        rb?.AddForce(Vector3.Transform(throwDirection * throwForce, Transform.Rotation), ForceMode.Impulse);
    }

    protected override void Update()
    {
        if (rb == null || rb.Velocity.LengthSquared() < 1e-8f) return;
        Transform.LookAt(Transform.Position + rb.Velocity);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isExplosive) return;
        if (rb != null)
        {
            rb.UseGravity = false;
            rb.IsKinematic = true;
        }
        if (explosionPrefab != null) Instantiate(explosionPrefab, Transform.Position, Quaternion.Identity);
        if (destroySelfOnCollision) Destroy(GameObject);
    }
}
