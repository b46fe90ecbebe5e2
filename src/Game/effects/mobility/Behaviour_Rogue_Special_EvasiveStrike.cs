using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;

namespace Qel.Game.Effects;

/// <summary>Timed window of a charge: its damage opens and closes on two timers, and the object lasts as long as its first visual.</summary>
public class Behaviour_Warrior_Utility_Dash : MeleeStrike
{
    public GameObject? firstVisualEffect;
    public GameObject? secoundVisualEffect;
    public GameObject? pressureWave;
    public TrailRenderer? trail;
    public float firstEffectTime;
    public BoxCollider? damageCollider;
    public float damageColliderStartTime;
    public float damegeColliderEndTime;

    protected override void Start()
    {
        Show(firstVisualEffect, true);
        Show(secoundVisualEffect, true);
        Invoke(nameof(StopFirstEffect), firstEffectTime);
        if (damageCollider != null) damageCollider.Enabled = false;
        StartAbility();
    }

    /// <summary>Schedules the window's opening and closing.</summary>
    public void StartAbility()
    {
        Invoke(nameof(StartDamage), damageColliderStartTime);
        Invoke(nameof(StopDamage), damegeColliderEndTime);
    }

    /// <summary>Opens the window.</summary>
    public void StartDamage()
    {
        if (damageCollider != null) damageCollider.Enabled = true;
    }

    /// <summary>Closes the window.</summary>
    public void StopDamage()
    {
        if (damageCollider != null) damageCollider.Enabled = false;
    }

    /// <summary>Ends the visual and the object.</summary>
    public void StopFirstEffect()
    {
        Show(pressureWave, false);
        if (trail != null) trail.Emitting = false;
        Destroy(GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) IsCurrentlyColliding();
    }

    /// <summary>Shows impacts on the characters inside the charge's box.</summary>
    public void IsCurrentlyColliding() => ShowImpacts(Objects(OverlapOf(damageCollider)), new Vector3(0f, 0.6f, 0f), skipCaster: false);
}

/// <summary>The berserk window: the same operations as the charge's, run only when something calls them.</summary>
public class Behaviour_Warrior_Utility_Berserking : Behaviour_Warrior_Utility_Dash
{
    protected override void Start() { }

    protected override void OnTriggerEnter(Collider other) { }
}

/// <summary>A dash strike that ends the caster's dash at the first enemy it reaches.</summary>
public class Behaviour_Rogue_Special_EvasiveStrike : MeleeStrike
{
    public NetworkedAbilityInfo? abilityInfo;
    public GameObject? _owner;
    public CharacterMovement? _characterMovement;
    public GameObject? firstVisualEffect;
    public GameObject? secoundVisualEffect;
    public SphereCollider? damageCollider;
    public float damageColliderStartTime;
    public float damegeColliderEndTime;
    public GameObject? motionTrails;

    protected override void Start()
    {
        _owner = abilityInfo?.ownerPlayerObject;
        _characterMovement = _owner.Alive() ? _owner!.GetComponent<CharacterMovement>() : null;
        Show(firstVisualEffect, true);
        Show(secoundVisualEffect, true);
        if (damageCollider != null) damageCollider.Enabled = false;
        Invoke(nameof(StartDamage), damageColliderStartTime);
        Invoke(nameof(StopDamage), damegeColliderEndTime);
    }

    /// <summary>Opens the window.</summary>
    public void StartDamage()
    {
        if (damageCollider != null) damageCollider.Enabled = true;
    }

    /// <summary>Closes the window and hides the trails.</summary>
    public void StopDamage()
    {
        if (damageCollider != null) damageCollider.Enabled = false;
        Show(motionTrails, false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || IsOwner(other.GameObject)) return;
        Log.Error("evasive strike" + other.GameObject.Name);
        IsCurrentlyColliding();
    }

    /// <summary>At the first enemy found: one impact, the window shut and the caster's dash stopped.</summary>
    public void IsCurrentlyColliding()
    {
        var found = OverlapOf(damageCollider);
        if (found.Length == 0 || impactParticles == null || !playImpactEffectOnHit || !_owner.Alive()) return;
        foreach (var collider in found)
        {
            if (IsOwner(collider.GameObject)) continue;
            Log.Error("evasive strike" + collider.GameObject.Name);
            impactParticles.Transform.Position = collider.Transform.Position + new Vector3(0f, 0.6f, 0f);
            impactParticles.Play();
            if (damageCollider != null) damageCollider.Enabled = false;
            playImpactEffectOnHit = false;
            _characterMovement?.StopVelocityUsingCurve();
        }
    }

    private bool IsOwner(GameObject other) => _owner.Alive() && (other == _owner || other.Transform.IsChildOf(_owner!.Transform));
}

/// <summary>A bomb that explodes after its fuse: a short damage window with an impact on each character caught.</summary>
public class Behaviour_Rogue_Support_BombDash : MeleeStrike
{
    public SphereCollider? _damageCollider;
    public GameObject? _bombMesh;
    public GameObject? _explosionEffect;
    public ParticleSystem? _impactEffect;
    public int _checkedLayers;
    public float _detonationTime = 1f;

    protected override void Start()
    {
        if (_damageCollider != null) _damageCollider.Enabled = false;
        Invoke(nameof(StartDamage), _detonationTime);
    }

    /// <summary>The explosion: the bomb goes, the blast shows and damages for 0.3 s.</summary>
    public void StartDamage()
    {
        Show(_bombMesh, false);
        Show(_explosionEffect, true);
        if (_damageCollider != null) _damageCollider.Enabled = true;
        Invoke(nameof(StopDamage), 0.3f);
    }

    /// <summary>Closes the blast.</summary>
    public void StopDamage()
    {
        if (_damageCollider != null) _damageCollider.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) IsCurrentlyColliding();
    }

    /// <summary>Shows the impact on the characters inside the blast.</summary>
    public void IsCurrentlyColliding() =>
        ShowImpacts(Objects(OverlapOf(_damageCollider, _checkedLayers)), new Vector3(0f, 0.6f, 0f), skipCaster: false, _impactEffect);
}

/// <summary>A short-range volley: one brief window, impacts on what the hit collider struck, then the object goes.</summary>
public class Behaviour_Ranger_BasicAttack_ScatterShot : MeleeStrike
{
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public Collider? damageCollider;
    public GameObject? firstEffect;
    public float damageColliderStartTime;
    public float damegeColliderEndTime;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;

    protected override void Start()
    {
        if (damageCollider != null) damageCollider.Enabled = false;
        Invoke(nameof(IsCurrentlyColliding), damageColliderStartTime + 0.1f);
        Show(firstEffect, true);
        StartRoutine(ColliderCoroutine());
    }

    /// <summary>The window: open after the start time, closed after the end time, then the object is destroyed.</summary>
    public IEnumerator ColliderCoroutine()
    {
        yield return Wait.Seconds(damageColliderStartTime);
        StartDamage();
        yield return Wait.Seconds(damegeColliderEndTime);
        StopDamage();
        Destroy(GameObject);
    }

    /// <summary>Opens the window and shows impacts.</summary>
    public void StartDamage()
    {
        if (damageCollider != null) damageCollider.Enabled = true;
        IsCurrentlyColliding();
    }

    /// <summary>Closes the window.</summary>
    public void StopDamage()
    {
        if (damageCollider != null) damageCollider.Enabled = false;
    }

    /// <summary>Shows impacts on everything the hit collider has struck so far.</summary>
    public void IsCurrentlyColliding()
    {
        if (networkedHitColliderBehaviour == null) return;
        ShowImpacts(networkedHitColliderBehaviour.hitList.ToArray(), new Vector3(0f, 1.6f, 0f), skipCaster: false);
    }
}

/// <summary>A poison pool's impacts: checked while it lasts, silenced when its end time comes.</summary>
public class Behaviour_Ranger_BasicAttack_PoisonField : MeleeStrike
{
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public BoxCollider? damageCollider;
    public float damegeColliderEndTime;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;

    protected override void Start()
    {
        InvokeRepeating(nameof(IsCurrentlyColliding), 0f, 0.4f);
        Invoke(nameof(StopDamage), damegeColliderEndTime);
    }

    /// <summary>Silences the impacts; the pool's collider keeps its own life.</summary>
    public void StopDamage() => stopImpacts = true;

    /// <summary>Shows impacts on the characters in the pool.</summary>
    public void IsCurrentlyColliding() => ShowImpacts(Objects(OverlapOf(damageCollider)), new Vector3(0f, 1.6f, 0f));
}
