/*
 * Drives an animator and two particle effects through the steps of a DelayedArea: the warning
 * holds both effects paused, StartAbility plays them, and the two stop methods end them one after
 * the other. Animator and effects are optional.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>A plain warned area with an animated marker and two effects; it shows no impacts.</summary>
public class AoEBeahaviour : DelayedArea
{
    public Collider? damageCollider;
    public Animator? animator;
    public ParticleSystem? firstEffect;
    public ParticleSystem? secoundEffect;

    protected override Collider? WindowCollider => damageCollider;

    protected override void OnWarning()
    {
        animator?.SetBool("AttackStarting", true);
        firstEffect?.Pause();
        secoundEffect?.Pause();
    }

    public override void StartAbility()
    {
        firstEffect?.Play();
        secoundEffect?.Play();
        // Both effects are already playing when the base class starts the ability.
        base.StartAbility();
    }

    public override void StopFirstEffect()
    {
        animator?.SetBool("AttackEnding", true);
        firstEffect?.Stop();
        // Only paused here; StopSecoundEffect stops it.
        secoundEffect?.Pause();
    }

    public override void StopSecoundEffect() => secoundEffect?.Stop();
}
