using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;
using Qel.Game.Avatar;

namespace Qel.Game.Abilities.Buff;

/// <summary>A buff that grows the hero after the windup and changes its stats for the ability's duration.</summary>
public abstract class GrowingBuff : Ability_Buff
{
    /// <summary>The size the hero grows to, and how far the model is lifted.</summary>
    protected abstract (float Scale, float Lift) Growth { get; }

    /// <summary>This member's stat change at the cast.</summary>
    protected abstract void Activate();

    public override IEnumerator BuffCoroutine(Vector3 direction)
    {
        if (CasterIsDead()) yield break;
        StartAnimation();
        StartCooldown(abilityCooldownTime);
        Activate();
        SpawnVisual();
        Hold();
        yield return Wait.Seconds(windupTime);
        _caster!.ChangeScale(Growth.Scale, Growth.Lift, abilityDuration);
        Free();
        yield return Wait.Seconds(abilityDuration);
    }
}
