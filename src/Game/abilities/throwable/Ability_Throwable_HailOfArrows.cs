/*
 * Spawns the arrow rain at a ground point that gets no clear-spot check. Press, release and
 * pointer-up share CastAbilityPointerUp, and the inherited Cast then closes the locks and starts
 * AttackCoroutine. Restore opens them again at the end.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Throwable;

/// <summary>Ranger damage skill: a rain of arrows on the aimed point.</summary>
public class Ability_Throwable_HailOfArrows : Ability_Throwable
{
    public override void InitializeAbility(IAbilityCaster caster)
    {
        base.InitializeAbility(caster);
        // Must follow the base set-up, which places a marker of its own and would overwrite this
        // one.
        UseForwardSpawnPoint();
    }

    public override void InitializeAbilityForAI(IAbilityCaster caster)
    {
        base.InitializeAbilityForAI(caster);
        UseForwardSpawnPoint();
    }

    public override void CastAbilityPointerUp()
    {
        if (!AbilityIsReadyToUse()) return;
        Cast(DragOrTapTarget());
    }

    public override void CastAbilityButtonUp()
    {
        if (_caster is { IsMine: true }) CastAbilityPointerUp();
    }

    public override void CastAbilityJoystickDragStart(Vector2 direction) => BeginAreaAiming(direction);

    public override IEnumerator AttackCoroutine(Vector3 target)
    {
        var c = _caster!;
        if (DeadReset()) yield break;
        c.SetInteger(Ability_Projectile.AbilityTier, abilityTier);
        c.SetTrigger(Ability_Projectile.SpecialTrigger);
        StartCooldown();
        FaceTarget(target);
        c.SetStopped();
        c.AllowRotation(false);
        // The body stays kinematic until the last line, so a new exit after this point has to
        // release it too.
        c.SetKinematic(true);
        yield return Wait.Seconds(windupTime);
        Hold();
        var spawnAt = new Vector3(target.X, target.Y - 2f, target.Z);
        yield return Wait.Seconds(abilityDuration);
        // With a wind-up of 0.5 and a duration of 1, the object appears 1.5 seconds into the cast.
        c.InstantiateObject(spawnAt, Quaternion.Identity, abilityDamage, abilityId, 0f, true);
        yield return Wait.Seconds(EndGrace);
        Restore();
        c.SetKinematic(false);
    }
}
