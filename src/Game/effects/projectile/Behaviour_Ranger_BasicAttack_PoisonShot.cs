using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>The Ranger's poison arrow: drops poison pools along its path and sticks in the first character it strikes.</summary>
public class Behaviour_Ranger_BasicAttack_PoisonShot : ProjectileBehaviour
{
    /// <summary>Ability id of a secondary damage area spawned by an effect.</summary>
    public const int SecondaryAreaId = 23;

    public GameObject? poisonArrowPrefab;
    /// <summary>Seconds an arrow stays stuck in its victim once its poison time is over.</summary>
    public float stuckTime = 1f;
    public float poisonTime = 2f;
    public bool _hitPlayer;
    public Collider? arrowCollider;
    public GameObject? ownerPlayer;
    public new ParticleSystem? impactEffect;
    public GameObject? impactEffectWall;
    public TrailRenderer? trail;
    public bool spawnPools = true;
    public Template? poolGameObject;
    public float spawnTime = 1f;
    /// <summary>Seconds a pool lasts.</summary>
    public float poolLifeTime = 2f;
    /// <summary>Seconds a missed arrow lies on the ground before it goes.</summary>
    public float missedRemoveTime = 1f;

    private bool _lifeStarted;
    private bool _missed;

    public Behaviour_Ranger_BasicAttack_PoisonShot()
    {
        lifeTime = 0.7f;
        stayAfterFlightTime = 0f;
    }

    protected override float FlightTime => lifeTime;
    protected override object? Step => Wait.EndOfFrame;
    protected override bool LifeStartsAtStart => false;

    protected override void BindCaster()
    {
        ownerPlayer = _networkedHitColliderBehaviour?.playerObject;
        var casterCollider = ownerPlayer.Alive() ? ownerPlayer.GetComponent<Collider>() : null;
        if (arrowCollider != null && casterCollider != null) Physics.IgnoreCollision(arrowCollider, casterCollider);
    }

    protected override void OnStarted() => StartRoutine(SpawnPoisonPools());

    /// <summary>Drops a pool under the arrow every spawnTime seconds while the arrow flies on.</summary>
    public IEnumerator SpawnPoisonPools()
    {
        while (spawnPools)
        {
            SpawnPool();
            yield return Wait.Seconds(spawnTime);
        }
    }

    private void SpawnPool()
    {
        var hit = _networkedHitColliderBehaviour;
        if (poolGameObject == null || hit == null) return;
        var p = Transform.Position;
        var yaw = Euler.FromYaw(Transform.EulerAngles.Y);
        var pool = Instantiate(poolGameObject, new Vector3(p.X, 0.85f, p.Z), yaw);
        Destroy(pool, poolLifeTime);
        var info = hit.GetInfo();
        pool.GetComponent<NetworkedAbilityInfo>()?.InitializeNetworkedAbilityInfo(info, SecondaryAreaId);
        var poolHit = pool.GetComponent<NetworkedHitColliderBehaviour>();
        if (poolHit == null) return;
        poolHit.InitializeColliderInformation(info, 0, hit.colliderDamage, 0f, hit.is_NPC);
        poolHit.SetColliderInformation(hit.colliderDamage, 0f, true);
    }

    internal override void Contact(GameObject other)
    {
        if (!other.CompareTag("Player") && !other.CompareTag("Prop")) return;
        if (impactParticleEffect == null || !playImpactEffectOnHit) return;
        Log.Warning("Playing hit particles!");
        impactParticleEffect.Play();
    }

    protected override void OnTriggerStay(Collider other) => Touching(other.GameObject);

    /// <summary>Another object stays in the trigger: the arrow sticks in a character or stops at an obstacle.</summary>
    internal void Touching(GameObject other)
    {
        if (IsOwner(other)) return;
        var caster = _networkedHitColliderBehaviour?.playerObject;
        if (other.CompareTag("Player") && other != caster && !_hitPlayer)
        {
            _hit = _hitPlayer = true;
            StickInto(other);
            StartLife();
            if (trail != null) trail.Emitting = false;
            spawnPools = false;
        }
        if (other.CompareTag("Prop") && !_hit)
        {
            _hit = true;
            _hitPlayer = false;
            StartLife();
            spawnPools = false;
        }
    }

    private bool IsOwner(GameObject other) =>
        ownerPlayer.Alive() && (other == ownerPlayer || other.GetComponentInParent<Qel.Rooms.Client.NetworkView>()?.GameObject == ownerPlayer);

    // Into the first joint of the victim's ragdoll, or the victim itself when it has none.
    private void StickInto(GameObject victim)
    {
        var joint = victim.GetComponentInChildren<CharacterJoint>();
        var bone = joint != null ? joint.Transform : victim.Transform;
        Transform.SetParent(bone, worldPositionStays: true);
        Transform.LocalPosition = new Vector3(0f, Transform.LocalPosition.Y, 0f);
    }

    private void StartLife()
    {
        if (_lifeStarted) return;
        _lifeStarted = true;
        StartRoutine(nameof(DestroySelfAfterTime));
    }

    protected override void EndOfFlight()
    {
        spawnPools = false;
        if (_hit) return;
        _missed = true;
        StartLife();
        WallImpact();
    }

    private void WallImpact()
    {
        effect1?.SetActive(false);
        effect2?.SetActive(false);
        if (rb != null) rb.IsKinematic = true;
        if (arrowCollider != null) arrowCollider.Enabled = false;
        projectileMesh?.SetActive(false);
        impactEffectWall?.SetActive(true);
        impactEffect?.Play();
    }

    public override IEnumerator DestroySelfAfterTime()
    {
        while (!_hit && !_hitPlayer)
        {
            // A missed arrow is removed after its impact instead of waiting for a contact.
            if (_missed)
            {
                yield return Wait.Seconds(missedRemoveTime);
                Remove();
                yield break;
            }
            yield return Wait.Seconds(lifeTime);
        }
        if (_hitPlayer)
        {
            effect1?.SetActive(false);
            effect2?.SetActive(false);
            if (rb != null) rb.IsKinematic = true;
            yield return Wait.Seconds(poisonTime);
            if (arrowCollider != null) arrowCollider.Enabled = false;
            // Stays visible in the victim a moment longer, then goes; a survivor would otherwise collect every arrow.
            yield return Wait.Seconds(stuckTime);
            Remove();
            yield break;
        }
        WallImpact();
        yield return Wait.Seconds(1f);
        Remove();
    }

    private void Remove()
    {
        if (poisonArrowPrefab != null) Destroy(poisonArrowPrefab);
        Destroy(GameObject);
    }
}
