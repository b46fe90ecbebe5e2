/*
 * Plays out one ground smash from timed calls that Start schedules in one go, so nothing here runs
 * per frame. The damage object and the lingering visual have separate timers and do not wait for
 * each other. Impacts come from the hit collider's own list of struck objects, not from an overlap
 * query.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>A warrior's ground smash: the sword touches the ground twice, then a 0.2 s damage window and a lingering visual.</summary>
public class Warrior_GroundSmashBeaviour : MeleeStrike
{
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public GameObject? damageObject;
    public GameObject? damageVisual;
    public ParticleSystem? _swordHitsGroundBehindPlayerEffect;
    public float damageColliderStartTime;
    public float _swordHitsGroundBehindPlayerDelay = 0.1f;
    public float fadeInTime = 0.4f;
    public float fadeOutTime = 1.4f;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;

    protected override void Start()
    {
        Invoke(nameof(GroundTouch), _swordHitsGroundBehindPlayerDelay);
        Invoke(nameof(GroundTouch), _swordHitsGroundBehindPlayerDelay + 0.1f);
        Invoke(nameof(StartDamage), damageColliderStartTime);
        // A second check halfway through the window catches targets that entered hitList after
        // StartDamage looked. With a start time of 0.5 the checks run at 0.5 and 0.6, and the
        // object goes off at 0.7.
        Invoke(nameof(IsCurrentlyColliding), damageColliderStartTime + 0.1f);
        Invoke(nameof(StopDamage), damageColliderStartTime + 0.2f);
        Invoke(nameof(StartDamageVisual), fadeInTime);
        // Both visual delays count from Start, so the defaults show it from 0.4 to 1.4 s. Keep
        // this one the larger, or the hide runs first and the visual stays on.
        Invoke(nameof(StopDamageVisual), fadeOutTime);
    }

    public void GroundTouch() => _swordHitsGroundBehindPlayerEffect?.Play();

    /// <summary>Shows the damage object and its impacts.</summary>
    public void StartDamage()
    {
        Show(damageObject, true);
        IsCurrentlyColliding();
    }

    public void StopDamage() => Show(damageObject, false);

    public void StartDamageVisual() => Show(damageVisual, true);

    public void StopDamageVisual() => Show(damageVisual, false);

    /// <summary>Shows impacts on everything the hit collider has struck so far.</summary>
    public void IsCurrentlyColliding()
    {
        if (networkedHitColliderBehaviour == null) return;
        ShowImpacts(networkedHitColliderBehaviour.hitList.ToArray(), new Vector3(0f, 1.6f, 0f), skipCaster: false);
    }
}
