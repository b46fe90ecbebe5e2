/*
 * Keeps a summoned turret shooting by running two routines side by side on the turret's own
 * behaviour. AutoAimCoroutine writes _shootingDir each physics step and AttackCoroutine reads it
 * at each shot, both for as long as _abilityOn holds. Set-up must find the behaviour first,
 * because Cast does nothing without it.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;
using Qel.Game.Effects;

namespace Qel.Game.Abilities.Twinstick;

/// <summary>The snowman turret's fire: on once cast, a shot each interval and wind-up at the nearest enemy, until the turret goes.</summary>
public class Ability_Twinstick_Turret : Ability_Twinstick
{
    [JsonIgnore] public Behaviour_Mage_Summon_Snowman? _behaviour;
    public int attackAnimation = 1;
    public int lastAttackAnimation = 1;
    public int numberOfAnimations = 2;
    public float addedXSpawnPos = 0.1f;

    public override void InitializeAbility(IAbilityCaster caster)
    {
        base.InitializeAbility(caster);
        TakeTurret(caster);
    }

    public override void InitializeAbilityForAI(IAbilityCaster caster)
    {
        base.InitializeAbilityForAI(caster);
        TakeTurret(caster);
    }

    // Either set-up path ends with the turret that hosts the routines; without one the turret stays idle.
    private void TakeTurret(IAbilityCaster caster)
    {
        // Looked up on the caster's own object; a null result makes Cast return before it starts
        // any routine.
        _behaviour = caster.Transform.GameObject.GetComponent<Behaviour_Mage_Summon_Snowman>();
        if (_behaviour == null) Log.Warning($"{abilityName} on {caster.Name} found no turret to run on; it will not shoot.");
    }

    /// <summary>
    /// The branches differ only in what they hand to Cast, which does not read it: the aim comes
    /// from AutoAimCoroutine.
    /// </summary>
    public override void CastAbilityForAI(Transform aiTransform, Vector3 direction, bool findNearest)
    {
        if (_caster == null) return;
        if (castType == AbilityCastType.Throwable) Cast(FindNearestEnemyPosition(aiTransform, autoTargetRadius));
        else if (findNearest) Cast(FindNearestEnemyDirection(aiTransform, autoTargetRadius));
        else Cast(MathX.SafeNormalize(direction));
    }

    /// <summary>
    /// Unlike the inherited Cast, this one checks and closes no ability locks and starts no bot
    /// fire window, so the turret is not cut off after a few seconds. The _abilityOn test keeps a
    /// repeated cast from starting a second pair of routines.
    /// </summary>
    public override void Cast(Vector3 direction)
    {
        if (!readyToUse || _abilityOn || _caster == null || !_behaviour.Alive()) return;
        _abilityOn = true;
        _behaviour.StartRoutine(AutoAimCoroutine());
        _behaviour.StartRoutine(AttackCoroutine(-Vector3.UnitX));
    }

    /// <summary>
    /// With no enemy in reach the direction becomes zero, which Shoot takes as keeping the facing;
    /// there is no fallback to the last movement as in the inherited version.
    /// </summary>
    public override IEnumerator AutoAimCoroutine()
    {
        var c = _caster!;
        while (_abilityOn)
        {
            _shootingDir = MathX.SafeNormalize(FindNearestEnemyDirection(c.Transform, autoTargetRadius));
            yield return Wait.FixedStep;
        }
    }

    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        Log.Debug("Snowball casted");
        while (_abilityOn)
        {
            yield return Wait.Seconds(_projectileInterval);
            Log.Debug("Snowball on");
            c.SetTrigger(Ability_Projectile.PrimaryTrigger);
            // The aim goes on updating during the wind-up, so the shot uses the direction found at
            // its end. A 0.5 s interval and a 0.3 s wind-up give a shot about every 0.8 s.
            yield return Wait.Seconds(windupTime);
            Shoot(c);
        }
        c.ChangeScale(1f, 0f, 0f);
        Log.Debug("Snowball off");
        c.SetBool(Ability_Projectile.AbilityOn, false);
        c.ResetVelocity();
        c.ResetTrigger(Ability_Projectile.TakeDamage);
        c.SetBool(Ability_Projectile.Moving, false);
    }

    // The turret turns to its target first (with none in reach it keeps its facing); a turret whose summoner is gone holds its fire.
    private void Shoot(IAbilityCaster c)
    {
        // Only this shot is skipped: the loop goes on, so a turret that is armed later fires on a
        // following pass.
        if (_behaviour is not { IsArmed: true } turret || !turret._owner.Alive()) return;
        // Turning comes before the spawn because the spawn point is a child of the turret, so its
        // position and rotation follow the turn.
        if (_shootingDir != Vector3.Zero) c.SetLookAtRotation(c.Transform.Position + _shootingDir);
        c.InstantiateObject(SpawnPosition, SpawnRotation, abilityDamage, abilityId, knockback, true);
    }
}
