using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>Melee members that cycle attack animations and spawn one strike object per animation.</summary>
public abstract class AlternatingMelee : LungingMelee
{
    public int attackAnimation = 1;
    public int numberOfAnimations = 2;
    public int[] effectIds = [0, 1];
    [JsonIgnore] public int lastAttackAnimation = 1;

    protected override void Validate()
    {
        base.Validate();
        if (effectIds.Length < numberOfAnimations)
            Invalid($"effectIds holds {effectIds.Length} ids for {numberOfAnimations} animations.");
    }

    /// <summary>The strike object id of the current animation.</summary>
    protected int CurrentEffectId => effectIds[Math.Clamp(attackAnimation - 1, 0, effectIds.Length - 1)];

    /// <summary>Moves on to the next attack animation: up to the last, then back down one.</summary>
    protected void AdvanceAnimation()
    {
        lastAttackAnimation = attackAnimation;
        attackAnimation = ProjectilePatterns.NextAnimation(attackAnimation, numberOfAnimations);
    }
}
