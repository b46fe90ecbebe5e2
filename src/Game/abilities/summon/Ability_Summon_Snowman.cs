/*
 * Turns a tap or a drag into a ground point and puts a turret there after a wind-up. A tap takes
 * AheadPoint and checks it at once, while a drag keeps its latest check in _goodTarget for the
 * drag's end. A good point goes to the inherited Cast, which closes the ability locks and starts
 * AttackCoroutine; a bad one goes to FindNearestGoodPointCoroutine instead. AttackCoroutine opens
 * the locks again only when it runs to its end.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Summon;

/// <summary>The ice mage's snowman turret, put down ahead of the mage on a tap or where the drag points, on a clear spot.</summary>
public class Ability_Summon_Snowman : Ability_Summon
{
    /// <summary>Id of the turret in the summon list.</summary>
    public const int TurretSummonId = 1;

    [JsonIgnore] public Avatar.PlayerVisualHandler? _visualHandler;
    /// <summary>
    /// Verdict of the latest drag step, which CastAbilityJoystickEnd reads instead of checking the
    /// point again.
    /// </summary>
    [JsonIgnore] public bool _goodTarget;
    /// <summary>Layers a summon point must keep clear of.</summary>
    public string[] badLayers = [];
    public string[] jumpBlockLayers = [];
    public float targetPointCheckRadius = 2f;

    public Ability_Summon_Snowman()
    {
        abilityType = AbilityType.Support;
        abilityForwardDistanceFromPlayer = 10f;
    }

    /// <summary>
    /// Built from the layer names at each read, so it follows badLayers as it stands at that
    /// moment.
    /// </summary>
    private int BadMask => LayerMask.GetMask(badLayers);
    private int JumpBlockMask => LayerMask.GetMask(jumpBlockLayers);

    protected override void Validate()
    {
        base.Validate();
        // The negated comparison also rejects NaN, which a plain test for below 0 would let
        // through.
        if (!(targetPointCheckRadius >= 0f)) Invalid($"targetPointCheckRadius {targetPointCheckRadius} must not be below 0.");
        if (!(windupTime >= 0f)) Invalid($"windupTime {windupTime} must not be below 0.");
    }

    public override void InitializeAbility(IAbilityCaster caster)
    {
        base.InitializeAbility(caster);
        _visualHandler = caster.VisualHandler;
        readyToUse = true;
    }

    public override void InitializeAbilityForAI(IAbilityCaster caster)
    {
        base.InitializeAbilityForAI(caster);
        _visualHandler = caster.VisualHandler;
    }

    /// <summary>
    /// A bot takes the tap path, so the three arguments are ignored and the point is checked first,
    /// whereas the base version may aim at an enemy and casts unchecked.
    /// </summary>
    public override void CastAbilityForAI(Transform aiTransform, Vector3 direction, bool findNearest) => CastAbilityButtonDown();

    // A tap ignores enemies: the snowman goes ahead along the last movement.
    public override void CastAbilityButtonDown()
    {
        if (!AbilityIsReadyToUse()) return;
        var c = _caster!;
        var point = AheadPoint;
        if (IsTargetAreaGood(point, BadMask, JumpBlockMask, targetPointCheckRadius))
        {
            c.ResetVelocity();
            c.AllowMovement(false);
            Cast(point);
        }
        else c.RoutineHost.StartRoutine(FindNearestGoodPointCoroutine(c.Transform.Position, point, BadMask, targetPointCheckRadius));
    }

    public override void CastAbilityButtonUp() { }

    public override void CastAbilityJoystickDragged(Vector2 direction)
    {
        if (!AbilityIsReadyToUse()) return;
        _goodTarget = EnableAndAimCheckedTargetArea(new Vector3(direction.X, 0f, direction.Y), targetPointCheckRadius, BadMask, JumpBlockMask);
        base.CastAbilityJoystickDragged(direction);
    }

    public override void CastAbilityJoystickEnd(Vector2 direction)
    {
        base.CastAbilityJoystickEnd(direction);
        if (!AbilityIsReadyToUse()) return;
        var c = _caster!;
        var hero = c.Transform.Position;
        var offset = new Vector3(abilityJoystickDirection.X, 0f, abilityJoystickDirection.Y) * positionMultiplier;
        // Shortens the offset to maxDistance and keeps its direction: with a maxDistance of 5, (6,
        // 0, 8) of length 10 becomes (3, 0, 4).
        if (offset.Length() > maxDistance) offset = MathX.SafeNormalize(offset) * maxDistance;
        var point = hero + offset;
        if (_goodTarget) Cast(point);
        else c.RoutineHost.StartRoutine(FindNearestGoodPointCoroutine(hero, point, BadMask, targetPointCheckRadius));
    }

    public override IEnumerator AttackCoroutine(Vector3 target)
    {
        var c = _caster!;
        c.SetInteger(Ability_Projectile.AbilityAnimationNumber, 1);
        c.SetTrigger(Ability_Projectile.SpecialTrigger);
        // The cooldown starts before the wind-up, so it is spent even when the mage dies and
        // nothing is summoned.
        c.RoutineHost.StartRoutine(AbilityCooldownCoroutine(abilityCooldownTime));
        c.AllowRotation(true);
        // The mage's own height replaces the target's, which keeps the turn level.
        c.SetLookAtRotation(new Vector3(target.X, c.Transform.Position.Y, target.Z));
        c.SetBool(Ability_Projectile.Moving, false);
        c.SetStopped();
        c.AllowRotation(false);
        yield return Wait.Seconds(windupTime);
        // A mage killed during the wind-up summons nothing.
        if (c.IsDead)
        {
            // This exit leaves the mage held and the ability locks as Cast closed them.
            c.ResetTrigger(Ability_Projectile.TakeDamage);
            c.SetBool(Ability_Projectile.AbilityOn, false);
            c.ResetVelocity();
            c.AllowMovement(false);
            c.AllowRotation(false);
            yield break;
        }
        // The target's height is dropped: (3, 1.2, 5) puts the turret at (3, 0, 5).
        c.Summon(new Vector3(target.X, 0f, target.Z), TurretSummonId);
        yield return Wait.Seconds(0.1f);
        c.ResetVelocity();
        c.AllowRotation(true);
        c.AllowMovement(true);
        SetAbilityLocks(true);
        c.ResetTrigger(Ability_Projectile.TakeDamage);
        c.SetBool(Ability_Projectile.AbilityOn, false);
        c.SetBool(Ability_Projectile.Moving, false);
    }
}
