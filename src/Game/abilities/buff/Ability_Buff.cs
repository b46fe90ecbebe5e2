using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Buff;

/// <summary>The family of self-buffs: cast at the press, a timed stat change, size change, invisibility or block, and a harmless visual object on the hero.</summary>
public class Ability_Buff : Ability
{
    public float attackCooldown;
    public float buffDuration = 5f;
    public int animationTriggerNumber;
    public int attackAnimation = 1;
    [JsonIgnore] public string buffObjectName = "";

    public Ability_Buff()
    {
        abilityType = AbilityType.Support;
        castType = AbilityCastType.Buff;
    }

    public override void InitializeAbility(IAbilityCaster caster)
    {
        base.InitializeAbility(caster);
        buffObjectName = abilitySpawnedResourcesObjectName;
    }

    public override void CastAbilityPointerDown()
    {
        if (!AbilityIsReadyToUse()) return;
        var c = _caster!;
        var direction = PressDirection(c);
        c.ResetVelocity();
        c.AllowMovement(false);
        c.ShowTargetReticle();
        Cast(direction);
    }

    public override void CastAbilityButtonDown()
    {
        if (!AbilityIsReadyToUse()) return;
        var c = _caster!;
        var direction = PressDirection(c);
        c.ResetVelocity();
        c.AllowMovement(false);
        Cast(direction);
    }

    public override void CastAbilityButtonUp() => CastOnButtonUp();

    public override void Cast(Vector3 direction)
    {
        if (!readyToUse || CheckAbilityTypeLock() || _caster == null) return;
        _caster.SetBool(Ability_Projectile.AbilityOn, true);
        base.Cast(direction);
        _caster.ClearInterrupted();
        SetAbilityLocks(true);
        _caster.RoutineHost.StartRoutine(BuffCoroutine(direction));
    }

    /// <summary>One cast's routine; each member supplies its own.</summary>
    public virtual IEnumerator BuffCoroutine(Vector3 direction)
    {
        yield break;
    }

    /// <summary>The first action of every cast: a dead hero is held, its cast flag cleared, and the cast ends.</summary>
    protected bool CasterIsDead()
    {
        var c = _caster!;
        if (!c.IsDead) return false;
        HoldDeadHero();
        return true;
    }

    /// <summary>Clears the hurt trigger and the cast flag and holds the hero.</summary>
    protected void HoldDeadHero()
    {
        var c = _caster!;
        c.ResetTrigger(Ability_Projectile.TakeDamage);
        c.SetBool(Ability_Projectile.AbilityOn, false);
        c.ResetVelocity();
        c.AllowMovement(false);
        c.AllowRotation(false);
    }

    /// <summary>Sets the tier and fires the support trigger.</summary>
    protected void StartAnimation()
    {
        _caster!.SetInteger(Ability_Projectile.AbilityTier, abilityTier);
        _caster.SetTrigger(Ability_Projectile.SupportTrigger);
    }

    /// <summary>Starts a cooldown of the given seconds on the hero.</summary>
    protected void StartCooldown(float seconds) => _caster!.RoutineHost.StartRoutine(AbilityCooldownCoroutine(seconds));

    /// <summary>Creates the harmless visual object on every client, attached to the hero.</summary>
    protected void SpawnVisual()
    {
        var c = _caster!;
        c.InstantiateObject(c.Transform.Position, c.Transform.Rotation, 0, abilityId, 0f, false);
    }

    /// <summary>Stops the hero and holds it in place.</summary>
    protected void Hold()
    {
        var c = _caster!;
        c.ResetVelocity();
        c.SetStopped();
        c.AllowMovement(false);
        c.AllowRotation(false);
    }

    /// <summary>Lets the hero move and turn.</summary>
    protected void Free()
    {
        _caster!.AllowMovement(true);
        _caster.AllowRotation(true);
    }
}
