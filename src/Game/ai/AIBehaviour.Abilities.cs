using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;

namespace Qel.Game.AI;

// Difficulty set-up, readiness, the three casts with their aim noise, and the lock that follows each cast.
public partial class AIBehaviour
{
    /// <summary>Lowest and highest basic-attack reach a bot keeps.</summary>
    public const float MinBasicReach = 1.5f, MaxBasicReach = 7f;

    /// <summary>Seconds a basic attack keeps the bot standing after its own wind-up and duration.</summary>
    public const float BasicLockExtra = 2f;

    /// <summary>A bot's fighting reach for an ability: the square of its search radius over ten.</summary>
    public static float ReachOf(Ability ability) => ability.autoTargetRadius * ability.autoTargetRadius / 10f;

    /// <summary>The difficulty of a bot level: up to 4 Easy, 5 and 6 Medium, 7 and above Hard.</summary>
    public static BotDifficultyLevel DifficultyFor(int level) =>
        level <= 4 ? BotDifficultyLevel.Easy : level <= 6 ? BotDifficultyLevel.Medium : BotDifficultyLevel.Hard;

    /// <summary>Reads level and difficulty and draws the bot's distances and think times; retried until a basic attack exists.</summary>
    public void SetupAbilities()
    {
        if (SetUpAbilityComponent() is not { } slots) return;
        aiLevel = slots.NPC_level;
        difficultyLevel = DifficultyFor(aiLevel);
        int d = (int)difficultyLevel;
        _attackDistance = Rand.Float(3f, 4f);
        if (slots.basicAttackAbility is not { } basic) return;
        float r = ReachOf(basic);
        float s = slots.damageAbility is { } damage ? ReachOf(damage) : 0f;
        _attackDistanceBasicAttack = Math.Clamp(Rand.Float(r - 1f, r + 1f), MinBasicReach, MaxBasicReach);
        _attackDistanceDamageAbility = Rand.Float(s - 1f, s + 1f);
        _attackDistanceUtilityAbility = Rand.Float(_attackDistanceDamageAbility - 1f, _attackDistanceDamageAbility + 1f);
        if (_summon) _attackDistanceBasicAttack = r;
        var asset = settings ?? new BotDifficultySettings();
        stateThinkTime = asset.stateThinkTime;
        abilityThinkTime = asset.abilityThinkTime + Rand.Float(-0.5f, 0.25f * d);
        aimDeviationAreaSize = asset.aimDeviationAreaSize + Rand.Float(-0.5f, 0.5f * d);
        abilityReadyTimer = 0f;
        _abilityReady = false;
        abilitiesSetUp = true;
    }

    /// <summary>The basic attack is off cooldown and the gate is open.</summary>
    public bool BasicAttackAbilityReady => playerAbilities?.basicAttackAbility is { readyToUse: true } && _abilityReady;

    /// <summary>The damage ability is off cooldown and the gate is open.</summary>
    public bool DamageAbilityReady => playerAbilities?.damageAbility is { readyToUse: true } && _abilityReady;

    /// <summary>The utility ability is off cooldown and the gate is open.</summary>
    public bool UtilityAbilityReady => playerAbilities?.utilityAbility is { readyToUse: true } && _abilityReady;

    /// <summary>The gate is open.</summary>
    public bool CanCastAbility => _abilityReady;

    // Beyond the basic reach the aim goes to a random point around the target; without a target there is no noise.
    private bool AimNoise(ref Vector3 direction)
    {
        if (direction.Length() <= _attackDistanceBasicAttack || !currentTarget.Alive()) return false;
        direction = PickRandomPointAroundTarget(currentTarget!.Transform.Position, aimDeviationAreaSize) - Transform.Position;
        return true;
    }

    /// <summary>Casts the basic attack along a direction (noisy beyond the basic reach) and holds the bot still.</summary>
    public void UseBasicAttackAbility(Vector3 direction, bool useAutoAim)
    {
        if (playerAbilities?.basicAttackAbility is not { readyToUse: true } basic || !_abilityReady) return;
        _abilityReady = false;
        Log.Info("Ability dir: " + direction);
        if (direction.Length() > _attackDistanceBasicAttack && currentTarget.Alive())
        {
            Log.Info("<color=magenta>Picking random position to attack!</color>");
            AimNoise(ref direction);
        }
        characterMovement?.SetRotation(direction);
        basic.CastAbilityForAI(Transform, direction, findNearest: false);
        StartRoutine(BasicLock(basic));
    }

    /// <summary>Casts the damage ability; find-nearest unless noise was applied (a throwable always aims at the nearest).</summary>
    public void UseDamageAbility(Vector3 direction, bool useAutoAim)
    {
        if (playerAbilities?.damageAbility is not { readyToUse: true } damage || !_abilityReady) return;
        _abilityReady = false;
        bool noisy = AimNoise(ref direction);
        bool findNearest = !noisy || damage.castType == AbilityCastType.Throwable;
        characterMovement?.SetRotation(direction);
        damage.CastAbilityForAI(Transform, direction, findNearest);
        StartRoutine(DamageLock(damage));
    }

    /// <summary>Casts the utility ability without noise; the bot re-paths afterwards.</summary>
    public void UseUtilityAbility(Vector3 direction, bool useAutoAim)
    {
        if (playerAbilities?.utilityAbility is not { readyToUse: true } utility || !_abilityReady) return;
        _abilityReady = false;
        _reachedEndOfPath = true;
        utility.CastAbilityForAI(Transform, direction, useAutoAim);
        StartRoutine(UtilityLock(utility));
    }

    private void Hold(bool move, bool turn)
    {
        characterMovement?.AllowMovement(move);
        characterMovement?.AllowRotation(turn);
    }

    private IEnumerator BasicLock(Ability basic)
    {
        Hold(false, false);
        if (characterMovement is not null) characterMovement.fullStop = true;
        yield return Wait.Seconds(basic.windupTime + basic.abilityDuration);
        yield return Wait.Seconds(BasicLockExtra);
        if (characterMovement is not null) characterMovement.fullStop = false;
        _abilityReady = true;
        Hold(true, true);
    }

    private IEnumerator DamageLock(Ability damage)
    {
        Hold(false, false);
        float r = Rand.Float(0.15f, Math.Max(0.15f, stateThinkTime));
        float t = damage.windupTime + damage.abilityDuration;
        abilityReadyTimer -= t + r;
        yield return Wait.Seconds(t);
        yield return Wait.Seconds(r);
        ExtraWait();
        characterMovement?.AllowRotation(true);
    }

    private IEnumerator UtilityLock(Ability utility)
    {
        Hold(false, false);
        float r = Rand.Float(0.15f, Math.Max(0.15f, stateThinkTime));
        bool buff = utility.castType == AbilityCastType.Buff;
        float t = utility.windupTime + (buff ? 0f : utility.abilityDuration);
        abilityReadyTimer -= t + r;
        yield return Wait.Seconds(t);
        if (buff) Hold(true, true);
        yield return Wait.Seconds(r);
        ExtraWait();
        if (!buff) Hold(true, true);
    }

    private void ExtraWait()
    {
        if (Rand.Int(0, 100) > 50) abilityReadyTimer -= Rand.Float(minRandomAdd, maxRandomAdd);
    }
}
