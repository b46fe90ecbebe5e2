/*
 * Runs two separate effects from one object. Start schedules StartDamage and StopDamage, which
 * switch the damage collider and its object on and off and, at opening, replay the impact
 * particles on characters in the hit collider's list. Trigger contacts go another way:
 * OnTriggerEnter filters the character, applies the slow through its hub and records it in
 * _affectedPlayers.
 */
using System.Collections;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Lane;

namespace Qel.Game.Effects;

/// <summary>A frost blast: its hit collider deals the damage in a timed window, and it slows every enemy hero it touches, once each.</summary>
public class Behaviour_Mage_Damage_FrostBlast : Behaviour
{
    public GameObject? _owner;
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public NetworkedAbilityInfo? _abilityInfo;
    public readonly List<GameObject> particleEffects = new();
    public ParticleSystem? impactParticles;
    public SphereCollider? damageCollider;
    public GameObject? damageColliderObject;
    public Template? snowflakeEffectPrefab;
    public Animator? _animator;
    public AbilitySounds? soundScript;
    public Template? _effectPrefab;
    /// <summary>
    /// Victims already slowed; entries are never removed, so leaving the blast and entering again
    /// does not renew the slow.
    /// </summary>
    public readonly List<GameObject> _affectedPlayers = new();
    public int _speedDebuff = -1;
    public float _debuffDuration = 5f;
    public float damageColliderStartTime;
    public float damageColliderDuration;

    protected override void Start()
    {
        _abilityInfo ??= GetComponent<NetworkedAbilityInfo>();
        _owner = _abilityInfo?.ownerPlayerObject;
        Invoke(nameof(StartDamage), damageColliderStartTime);
        // Both delays count from Start, so the duration is added to the start time: a start of 0.3
        // and a duration of 0.5 close the window at 0.8 s.
        Invoke(nameof(StopDamage), damageColliderStartTime + damageColliderDuration);
    }

    /// <summary>Opens the window: the effects and the collider appear and the characters already hit show impacts.</summary>
    public void StartDamage()
    {
        foreach (var effect in particleEffects)
            if (effect.Alive()) effect.SetActive(true);
        damageColliderObject?.SetActive(true);
        if (damageCollider != null) damageCollider.Enabled = true;
        _animator?.SetTrigger("Start");
        if (impactParticles == null || networkedHitColliderBehaviour == null) return;
        // The list is read only once, as the window opens; characters added to it later get no
        // impact from this loop.
        foreach (var hit in networkedHitColliderBehaviour.hitList)
        {
            if (!hit.Alive()) continue;
            // One particle system serves all hits, moved to 1.6 above each character's position
            // before it plays.
            impactParticles.Transform.Position = hit.Transform.Position + new System.Numerics.Vector3(0f, 1.6f, 0f);
            impactParticles.Play();
        }
    }

    /// <summary>Closes the window.</summary>
    public void StopDamage()
    {
        if (damageCollider != null) damageCollider.Enabled = false;
        damageColliderObject?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The owner must still be alive as an object, because the side test below compares the
        // victim with it.
        if (!_owner.Alive() || !BuffZone.IsCharacter(other, minions: false)) return;
        if (BuffZone.HubOf(other) is not { } hub) return;
        // The hub's object stands for the victim, so several colliders that lead to the same hub
        // count as one.
        var victim = hub.GameObject;
        if (victim == _owner || BuffZone.SameSide(victim, _owner!) || _affectedPlayers.Contains(victim)) return;
        hub.ActivateBuff(0, 0f, 0f, 0, _speedDebuff, false, true, _debuffDuration, 1);
        _affectedPlayers.Add(victim);
        BuffZone.Mark(_effectPrefab, victim);
    }

    /// <summary>Animation event: a snowflake burst where the blast stands.</summary>
    public void SpawnSnowFlakeEffect()
    {
        if (snowflakeEffectPrefab != null) Instantiate(snowflakeEffectPrefab, Transform.Position, System.Numerics.Quaternion.Identity, null);
    }

    /// <summary>Animation event: the ability's end sound.</summary>
    public void PlayEndSound() => soundScript?.PlayEndSound();
}
