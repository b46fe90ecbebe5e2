using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>A warrior's slam: after a warning time it opens its box once, with a random mix of effects.</summary>
public class Warrior_SlamBehaviour : DelayedArea
{
    public BoxCollider? damageCollider;
    public ParticleSystem? firstEffect;
    public ParticleSystem? secoundEffect;
    public ParticleSystem? thirdEffect;

    protected override Collider? WindowCollider => damageCollider;

    protected override void OnWarning()
    {
        firstEffect?.Pause();
        secoundEffect?.Pause();
        thirdEffect?.Pause();
        RandomStart(firstEffect, secoundEffect, thirdEffect);
    }

    /// <summary>Plays each effect that is set with even odds; a number is drawn for every slot.</summary>
    public static void RandomStart(params ParticleSystem?[] effects)
    {
        foreach (var effect in effects)
            if (Rand.Value > 0.5f) effect?.Play();
    }

    /// <summary>Opens the box and shows impacts on what it covers.</summary>
    public override void StartDamage()
    {
        base.StartDamage();
        ShowImpacts(Objects(OverlapOf(damageCollider)), new Vector3(0f, 0.6f, 0f), skipCaster: false);
    }

    public override void StopFirstEffect()
    {
        firstEffect?.Stop();
        secoundEffect?.Pause();
    }

    public override void StopSecoundEffect() => secoundEffect?.Stop();
}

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
        Invoke(nameof(IsCurrentlyColliding), damageColliderStartTime + 0.1f);
        Invoke(nameof(StopDamage), damageColliderStartTime + 0.2f);
        Invoke(nameof(StartDamageVisual), fadeInTime);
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
