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
