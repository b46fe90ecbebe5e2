using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>Rogue's utility skill: a dagger thrown ahead that the hero teleports to; aimed by the drag or the hero's facing.</summary>
public class Ability_Projectile_DaggerTeleport : Ability_Projectile
{
    protected override string Trigger => SupportTrigger;

    protected override bool UsesKinematic => false;

    protected override bool DeadClearsKinematic => true;

    public Ability_Projectile_DaggerTeleport() => abilityType = AbilityType.Support;

    public override void CastAbilityPointerUp()
    {
        if (!AbilityIsReadyToUse() || _caster == null) return;
        var aim = _dragActivated ? ViewForward() : AvatarForward();
        _caster.AllowMovement(false);
        _caster.AllowRotation(false);
        Cast(aim);
        abilityJoystickDirection = Vector2.Zero;
        DisableTargetArea();
        AbilityIsReadyToUse();
        _caster.ShowTargetReticle();
    }
}
