using System.Text.Json.Serialization;

namespace Qel.Game.Abilities.Projectile;

/// <summary>Projectile members whose casts cycle through attack animations (1, 2, 1, 2 with the defaults).</summary>
public abstract class AlternatingAnimationProjectile : Ability_Projectile
{
    public int attackAnimation = 1;
    public int numberOfAnimations = 2;
    [JsonIgnore] public int lastAttackAnimation = 1;

    protected override bool DeadClearsKinematic => true;

    protected override bool IsMultiShot => true;

    protected override void BeforeTrigger()
    {
        _caster!.SetInteger(AbilityAnimationNumber, attackAnimation);
        base.BeforeTrigger();
    }

    protected override void AfterRestore() => AdvanceAnimation();

    /// <summary>Moves on to the next attack animation at the end of a cast.</summary>
    protected void AdvanceAnimation()
    {
        lastAttackAnimation = attackAnimation;
        attackAnimation = ProjectilePatterns.NextAnimation(attackAnimation, numberOfAnimations);
    }
}
