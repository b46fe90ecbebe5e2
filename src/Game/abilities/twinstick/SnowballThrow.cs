using System.Numerics;

namespace Qel.Game.Abilities.Twinstick;

/// <summary>One snowball throw: the next animation of the cycle and its side, then the spawn on every client.</summary>
public static class SnowballThrow
{
    /// <summary>Steps the animation number (up to the count, then back and forth below it) and spawns left or right of the point.</summary>
    public static void Throw(Ability ability, IAbilityCaster caster, Vector3 point, Quaternion rotation,
        ref int attackAnimation, ref int lastAttackAnimation, int numberOfAnimations, float addedXSpawnPos, float knockback)
    {
        lastAttackAnimation = attackAnimation;
        float x;
        if (attackAnimation < numberOfAnimations)
        {
            attackAnimation++;
            x = point.X - addedXSpawnPos;
        }
        else
        {
            attackAnimation--;
            x = point.X + addedXSpawnPos;
        }
        caster.InstantiateObject(new Vector3(x, point.Y, point.Z), rotation, ability.abilityDamage, ability.abilityId, knockback, true);
    }
}
