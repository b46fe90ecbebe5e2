using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Stationary;

/// <summary>The family of abilities cast in place: face the aim, stand as a kinematic body and spawn a free effect object, cast on release.</summary>
public class Ability_Stationary : Ability
{
    public float knockback = 20f;
    public bool canHitSameTargetMultipletimes;
    public bool disableRotationDuringCast;
    /// <summary>Spawn offset of the members that place their object away from the hero.</summary>
    public Vector3 addedSpawnVector;

    public Ability_Stationary()
    {
        abilityType = AbilityType.Primary;
        castType = AbilityCastType.Stationary;
    }

    protected override string FamilyName => nameof(Ability_Stationary);

    /// <summary>The release: aim along the drag's camera view or at the nearest enemy, hold the hero, then cast.</summary>
    public override void CastAbilityPointerUp()
    {
        if (_caster is not { IsMine: true } c || !AbilityIsReadyToUse()) return;
        var direction = ReleaseDirection(c);
        DisableTargetArea();
        c.ResetVelocity();
        c.AllowMovement(false);
        c.AllowRotation(false);
        c.ShowTargetReticle();
        Cast(direction);
    }

    public override void CastAbilityButtonUp()
    {
        Log.Debug("CastAbilityButtonUp called at Ability_Stationary, calling PointerUp instead!");
        CastAbilityPointerUp();
    }

    public override void CastAbilityButtonDown() => Log.Warning("CastAbilityButtonDown called at Ability_Stationary, IT IS DISABLED!");

    public override void Cast(Vector3 direction)
    {
        if (!readyToUse || CheckAbilityTypeLock() || _caster == null) return;
        _caster.SetBool(Ability_Projectile.AbilityOn, true);
        base.Cast(direction);
        _caster.ClearInterrupted();
        SetAbilityLocks(false);
        _caster.RoutineHost.StartRoutine(AttackCoroutine(direction));
    }

    /// <summary>One cast's routine; each member supplies its own.</summary>
    public virtual IEnumerator AttackCoroutine(Vector3 direction)
    {
        yield break;
    }

    /// <summary>The first action of every cast: a dead hero removes its attached objects everywhere, is held, and the cast ends.</summary>
    protected bool CasterIsDead(bool releaseBody)
    {
        var c = _caster!;
        if (!c.IsDead) return false;
        c.DestroyMeleeGameobjects();
        ReleaseAnimation();
        c.ResetVelocity();
        c.AllowMovement(false);
        c.AllowRotation(false);
        if (releaseBody) c.SetKinematic(false);
        return true;
    }

    /// <summary>The start of a cast: tier and trigger, cooldown, one turn toward the aim, and a body that cannot be pushed.</summary>
    protected void BeginCast(string trigger, Vector3 direction)
    {
        var c = _caster!;
        c.SetInteger(Ability_Projectile.AbilityTier, abilityTier);
        c.SetTrigger(trigger);
        c.RoutineHost.StartRoutine(AbilityCooldownCoroutine(abilityCooldownTime));
        c.AllowRotation(true);
        c.SetLookAtRotation(c.Transform.Position + direction);
        c.SetStopped();
        c.AllowRotation(false);
        c.SetKinematic(true);
    }

    /// <summary>Creates the free effect object on every client at a point, turned as the hero is.</summary>
    protected void Spawn(Vector3 point, int damage)
    {
        var c = _caster!;
        c.InstantiateObject(point, c.Transform.Rotation, damage, abilityId, 0f, true);
        c.AllowMovement(false);
        c.AllowRotation(false);
    }

    /// <summary>The hero's position.</summary>
    protected Vector3 HeroPoint => _caster!.Transform.Position;

    /// <summary>The hero's position moved by the offset in world axes.</summary>
    protected Vector3 WorldOffsetPoint => HeroPoint + addedSpawnVector;

    /// <summary>The hero's position plus the offset brought into the hero's own axes (turned back and divided by its scale).</summary>
    protected Vector3 LocalOffsetPoint
    {
        get
        {
            var t = _caster!.Transform;
            return t.Position + LocalOffset(addedSpawnVector, t.Rotation, t.LossyScale);
        }
    }

    /// <summary>A world offset expressed in the axes of a body with the given rotation and scale.</summary>
    public static Vector3 LocalOffset(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var turned = Vector3.Transform(offset, Quaternion.Inverse(rotation));
        return new Vector3(Div(turned.X, scale.X), Div(turned.Y, scale.Y), Div(turned.Z, scale.Z));
    }

    private static float Div(float a, float b) => MathF.Abs(b) < MathX.Epsilon ? 0f : a / b;

    /// <summary>Frees the hero, lifts the locks and, unless told otherwise, ends the animation.</summary>
    protected void Close(bool releaseAnimation = true)
    {
        var c = _caster!;
        c.ResetVelocity();
        c.AllowMovement(true);
        c.AllowRotation(true);
        c.SetKinematic(false);
        SetAbilityLocks(true);
        if (releaseAnimation) ReleaseAnimation();
        else c.ResetTrigger(Ability_Projectile.TakeDamage);
    }

    /// <summary>Clears the hurt trigger and the cast flag.</summary>
    protected void ReleaseAnimation()
    {
        var c = _caster!;
        c.ResetTrigger(Ability_Projectile.TakeDamage);
        c.SetBool(Ability_Projectile.AbilityOn, false);
    }
}
