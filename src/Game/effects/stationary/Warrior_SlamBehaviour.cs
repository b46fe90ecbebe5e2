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
