using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;

namespace Qel.Game.Abilities.Summon;

/// <summary>The family of abilities that place an allied unit on the ground near the hero; the master creates the unit.</summary>
public class Ability_Summon : Ability
{
    [JsonIgnore] public string spawnedProjectileName = "";
    public Vector3 _spawnPointSpawnPositionAddedVector;
    public string debugSpawnedObject = "";
    public float knockback;
    /// <summary>Distance of the target ahead of the hero along its last movement direction.</summary>
    public float abilityForwardDistanceFromPlayer = 10f;

    public Ability_Summon()
    {
        abilityType = AbilityType.Special;
        castType = AbilityCastType.Summon;
    }

    protected override string FamilyName => nameof(Ability_Summon);

    public override void InitializeAbility(IAbilityCaster caster)
    {
        base.InitializeAbility(caster);
        spawnedProjectileName = abilitySpawnedResourcesObjectName;
        readyToUse = true;
    }

    public override void InitializeAbilityForAI(IAbilityCaster caster)
    {
        base.InitializeAbilityForAI(caster);
        spawnedProjectileName = abilitySpawnedResourcesObjectName;
    }

    public override void CastAbilityForAI(Transform aiTransform, Vector3 direction, bool findNearest)
    {
        var c = _caster;
        if (c == null) return;
        c.ResetVelocity();
        c.AllowMovement(false);
        c.AllowRotation(false);
        Cast(EnemyOrAhead(aiTransform));
    }

    public override void CastAbilityButtonDown()
    {
        if (!AbilityIsReadyToUse()) return;
        var c = _caster!;
        var target = EnemyOrAhead(c.Transform);
        c.ResetVelocity();
        c.AllowMovement(false);
        Cast(target);
    }

    // A release would cast at the world origin; no member of the family uses it.
    public override void CastAbilityButtonUp() { }

    public override void CastAbilityJoystickDragged(Vector2 direction)
    {
        if (!AbilityIsReadyToUse()) return;
        EnableAndAimTargetArea(new Vector3(direction.X, 0f, direction.Y));
        base.CastAbilityJoystickDragged(direction);
    }

    /// <summary>The nearest enemy's point, or the point ahead along the last movement direction.</summary>
    private Vector3 EnemyOrAhead(Transform from)
    {
        var enemy = FindNearestEnemyPosition(from, autoTargetRadius);
        return enemy != Vector3.Zero ? enemy : AheadPoint;
    }

    /// <summary>The point <see cref="abilityForwardDistanceFromPlayer"/> ahead along the last movement (the hero's own with none).</summary>
    protected Vector3 AheadPoint =>
        _caster!.Transform.Position + MathX.SafeNormalize(_caster.LastMovementDirection) * abilityForwardDistanceFromPlayer;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1725", Justification = "A summon is cast at a ground point, not along a direction.")]
    public override void Cast(Vector3 target)
    {
        if (!readyToUse || CheckAbilityTypeLock() || _caster == null) return;
        var c = _caster;
        DisableTargetArea();
        c.SetLookAtRotation(target);
        c.ClearInterrupted();
        SetAbilityLocks(false);
        c.ResetVelocity();
        c.RoutineHost.StartRoutine(AttackCoroutine(target));
        c.AllowMovement(false);
        c.ResetVelocity();
    }

    /// <summary>Carries out one summon at a ground point; each member supplies its own.</summary>
    public virtual IEnumerator AttackCoroutine(Vector3 target)
    {
        yield break;
    }
}
