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

/// <summary>The bear rage: more power and faster regeneration, and the hero grows a little.</summary>
public class Ability_Buff_Bearserking : GrowingBuff
{
    public int powerDuringAbility;
    public float healthRegenAmountDuringAbility;
    public float healthRegenTickRateDuringAbility;

    protected override (float Scale, float Lift) Growth => (1.1f, 0.1f);

    protected override void Activate() =>
        _caster!.ActivateBuff(0, healthRegenTickRateDuringAbility, healthRegenAmountDuringAbility, powerDuringAbility, 0f, false, true, abilityDuration, 0);
}

/// <summary>The berserk rage: more power and speed, and the hero grows.</summary>
public class Ability_Buff_Berserking : GrowingBuff
{
    public int powerDuringAbility;
    public float speedDuringAbility;

    protected override (float Scale, float Lift) Growth => (1.2f, 0.2f);

    protected override void Activate() =>
        _caster!.ActivateBuff(0, 0f, 0f, powerDuringAbility, speedDuringAbility, false, true, abilityDuration, 0);
}

/// <summary>Skates: more speed for the ability's duration while the hero keeps moving.</summary>
public class Ability_Buff_IceSkates : Ability_Buff
{
    public float speedDuringAbility;

    public override IEnumerator BuffCoroutine(Vector3 direction)
    {
        if (CasterIsDead()) yield break;
        SetAbilityLocks(false);
        StartAnimation();
        StartCooldown(abilityCooldownTime);
        _caster!.ActivateBuff(0, 0f, 0f, 0, speedDuringAbility, false, true, abilityDuration, 0);
        SpawnVisual();
        Free();
        yield return Wait.Seconds(abilityDuration);
        SetAbilityLocks(true);
    }
}

/// <summary>A buff that hides the hero until its time runs out or the hero spawns something that hurts.</summary>
public abstract class InvisibilityBuff : Ability_Buff
{
    [JsonIgnore] public bool _invisible;

    /// <summary>Clears the run-time flag after the ability's duration.</summary>
    public IEnumerator BuffWaitCoroutine()
    {
        yield return Wait.Seconds(abilityDuration);
        _invisible = false;
    }

    /// <summary>Waits, one physics step at a time, while the hero is still invisible and the time has not run out; then ends the invisibility.</summary>
    protected IEnumerator InvisibilityWatch()
    {
        while (_caster!.IsInvisible && _invisible) yield return Wait.FixedStep;
        _caster.EndInvisibilty();
        EndWatch();
    }

    /// <summary>The member's undo and lock release, in its order.</summary>
    protected abstract void EndWatch();
}

/// <summary>The cloak: invisible, with more power and speed, while the hero keeps moving.</summary>
public class Ability_Buff_CloakofShadows : InvisibilityBuff
{
    public float speedDuringAbility;
    public int powerDuringAbility;

    public override IEnumerator BuffCoroutine(Vector3 direction)
    {
        if (CasterIsDead() || _invisible) yield break;
        _invisible = true;
        SetAbilityLocks(false);
        StartAnimation();
        StartCooldown(abilityCooldownTime);
        _caster!.ActivateBuff(0, 0f, 0f, powerDuringAbility, speedDuringAbility, true, true, abilityDuration, 0);
        SpawnVisual();
        Free();
        _caster.RoutineHost.StartRoutine(BuffWaitCoroutine());
        yield return InvisibilityWatch();
    }

    protected override void EndWatch()
    {
        _caster!.DeactivateBuff(0, 0f, 0f, -powerDuringAbility, -speedDuringAbility, true, true);
        SetAbilityLocks(true);
    }
}

/// <summary>Plain invisibility after the windup; the other slots stay locked while it runs.</summary>
public class Ability_Buff_Invisibility : InvisibilityBuff
{
    public override void Cast(Vector3 direction)
    {
        if (!readyToUse || CheckAbilityTypeLock() || _caster == null) return;
        _caster.SetBool(Ability_Projectile.AbilityOn, true);
        base.Cast(direction);
        SetAbilityLocks(false);
    }

    public override IEnumerator BuffCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (c.IsDead)
        {
            c.DeactivateBuff(0, 0f, 0f, 0, 0f, true, false);
            HoldDeadHero();
            yield break;
        }
        if (_invisible) yield break;
        _invisible = true;
        StartAnimation();
        StartCooldown(abilityCooldownTime);
        yield return Wait.Seconds(windupTime);
        c.ActivateBuff(0, 0f, 0f, 0, 0f, true, false, abilityDuration, 0);
        SpawnVisual();
        c.ResetVelocity();
        c.SetStopped();
        Free();
        c.RoutineHost.StartRoutine(BuffWaitCoroutine());
        yield return InvisibilityWatch();
    }

    protected override void EndWatch()
    {
        SetAbilityLocks(true);
        _caster!.DeactivateBuff(0, 0f, 0f, 0, 0f, true, false);
    }
}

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

    public override void CastAbilityButtonDown() => Log.Warning("ButtonDown!");

    public override void CastAbilityButtonUp() => Log.Warning("ButtonUp!");

    public override void CastAbilityJoystickDragStart(Vector2 direction) => Log.Warning("DragStart!");

    public override void CastAbilityJoystickDragged(Vector2 direction) => Log.Warning("Dragged!");

    public override IEnumerator BuffCoroutine(Vector3 direction)
    {
        var c = _caster!;
        var visuals = _visualHandler;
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
        visuals?.SetCanselState(true);

        yield return Wait.FixedStep;
        SpawnVisual();
        yield return Wait.Seconds(windupTime);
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
