/*
 * Runs a dash strike from two timers and a trigger. Start looks up the caster and its movement,
 * keeps the damage collider off and schedules StartDamage and StopDamage. While the collider is
 * on, a player other than the caster entering the trigger leads to IsCurrentlyColliding, which
 * queries the sphere again, shows the impact and stops the dash. That hit also switches the
 * collider off ahead of StopDamage.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;

namespace Qel.Game.Effects;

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
        // Both delays count from Start, so times of 0.2 and 0.5 leave the window open for 0.3 s.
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
        // playImpactEffectOnHit is cleared by a hit, so later calls end here. The dash stop lies
        // behind this guard too: without impact particles the dash is not stopped.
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

    /// <summary>
    /// The child test covers colliders on parts of the caster's own hierarchy, which would
    /// otherwise count as a target and end the dash.
    /// </summary>
    private bool IsOwner(GameObject other) => _owner.Alive() && (other == _owner || other.Transform.IsChildOf(_owner!.Transform));
}
