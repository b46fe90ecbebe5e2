/*
 * Adds a second particle effect to the inherited hail, which keeps the damage window and the
 * repeated impact checks.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>A Ranger's hail of arrows: a heavy hail with a second effect.</summary>
public class Behaviour_Ranger_Damage_HailOfArrows : Behaviour_Mage_BasicAttack_HeavyHail
{
    public ParticleSystem? secoundEffect;

    protected override void OnWarning()
    {
        firstEffect?.Pause();
        secoundEffect?.Pause();
    }

    public override void StartAbility()
    {
        secoundEffect?.Play();
        base.StartAbility();
    }

    public override void StopFirstEffect()
    {
        base.StopFirstEffect();
        // Only paused here, so this effect stays frozen until StopSecoundEffect ends it, while the
        // base call has already stopped the first.
        secoundEffect?.Pause();
    }

    public override void StopSecoundEffect() => secoundEffect?.Stop();
}
