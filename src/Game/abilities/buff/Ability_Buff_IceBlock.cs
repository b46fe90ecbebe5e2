/*
 * Freezes the hero in an invincible block, then heals it and starts the cooldown. Two casts can
 * overlap: the first runs the block, while a second press starts another routine that only clears
 * the cancel flag and leaves. The flags on the shared PlayerVisualHandler carry that signal, and
 * the first routine does the clean-up.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;
using Qel.Game.Avatar;

namespace Qel.Game.Abilities.Buff;

/// <summary>The ice block: the hero stands frozen and unharmed until a second press or the time ends, then heals; a fixed cooldown follows.</summary>
public class Ability_Buff_IceBlock : Ability_Buff
{
    /// <summary>Seconds of the cooldown after a block, whatever the asset's cooldown says.</summary>
    public const float BlockCooldown = 8f;

    public int healthRecovery;
    [JsonIgnore] public PlayerVisualHandler? _visualHandler;

    public override void InitializeAbility(IAbilityCaster caster)
    {
        base.InitializeAbility(caster);
        _visualHandler = caster.VisualHandler;
    }

    public override void InitializeAbilityForAI(IAbilityCaster caster)
    {
        base.InitializeAbilityForAI(caster);
        _visualHandler = caster.VisualHandler;
    }

    public override void CastAbilityPointerDown()
    {
        if (!AbilityIsReadyToUse()) return;
        var c = _caster!;
        Log.Warning("PointerDown! " + (_visualHandler?.isPossibleToCansel == true ? "True" : "False"));
        var direction = c.LastMovementDirection;
        c.ResetVelocity();
        c.AllowMovement(false);
        Log.Warning("Casting!");
        Cast(direction);
    }

    public override void CastAbilityPointerUp() => Log.Warning("PointerUp!");

    /// <summary>
    /// The family casts on this input; here it only logs, which leaves the pointer press as the
    /// input that casts.
    /// </summary>
    public override void CastAbilityButtonDown() => Log.Warning("ButtonDown!");

    public override void CastAbilityButtonUp() => Log.Warning("ButtonUp!");

    public override void CastAbilityJoystickDragStart(Vector2 direction) => Log.Warning("DragStart!");

    public override void CastAbilityJoystickDragged(Vector2 direction) => Log.Warning("Dragged!");

    public override IEnumerator BuffCoroutine(Vector3 direction)
    {
        var c = _caster!;
        var visuals = _visualHandler;
        // Must come before the abilityIsOn check: a second press finds both flags set, clears this
        // one to end the running block, then exits below.
        if (visuals is { isPossibleToCansel: true })
        {
            Log.Warning("Cancel!");
            visuals.SetCanselState(false);
        }
        if (visuals is { abilityIsOn: true }) yield break;
        if (c.IsDead)
        {
            visuals?.SetCanselState(false);
            HoldDeadHero();
            visuals?.SetAbilityState(false);
            yield break;
        }
        visuals?.SetAbilityState(true);
        SetAbilityLocks(false);
        c.SetBool(Ability_Projectile.AbilityOn, true);
        StartAnimation();
        Hold();
        c.SetKinematic(true);
        c.StartInvincibility();
        AbilityButtonTimer(windupTime);
        // Set before the windup, so a press during it also counts; the block then ends as soon as
        // the windup is over.
        visuals?.SetCanselState(true);

        yield return Wait.FixedStep;
        SpawnVisual();
        yield return Wait.Seconds(windupTime);
        // Time counts from after the windup: with a windup of 0.5 and a duration of 3, the block
        // lasts about 3.5 seconds unless cancelled. Without a visual handler the loop body never
        // runs.
        float start = Time.SinceStart;
        while (visuals is { isPossibleToCansel: true } && Time.SinceStart - start <= abilityDuration) yield return Wait.FixedStep;

        visuals?.SetCanselState(false);
        StartCooldown(BlockCooldown);
        c.EndInvincibility();
        c.GainHealth(healthRecovery);
        Free();
        c.SetKinematic(false);
        SetAbilityLocks(true);
        c.SetBool(Ability_Projectile.AbilityOn, false);
        visuals?.SetAbilityState(false);
    }
}
