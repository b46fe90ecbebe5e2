using System.Collections;
using Qel.Engine;
using Qel.Game.Progression;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

/// <summary>Applies temporary changes to regeneration, power and speed, and puts each stat back once its last change ends.</summary>
public class PlayerStatusManager : Behaviour
{
    /// <summary>Logged when a change names no known stat.</summary>
    public const string InvalidTypeMessage = "StatusChange Buff type missing or is not valid";

    /// <summary>Seconds between checks that put a stray speed cap back to the base.</summary>
    public const float SpeedResetInterval = 0.2f;

    public NetworkView? _photonView;
    public PhotonPlayerManager? _photonPlayerManager;
    public CharacterHealth? _characterHealth;
    public CharacterMovement? _characterMovement;

    public float _startHealth;
    public float _startHealthRegenAmount = 0.1f;
    public float _startHealthRegenTickRate = 2f;
    public float _startPower;
    public float _startAttackSpeed = 1f;
    public float _startSpeed;

    public float _currentHealth;
    public float _currentHealthRegenAmount;
    public float _currentHealthRegenTickRate;
    public float _currentPower;
    public float _currentAttackSpeed;
    public float _currentSpeed;

    // One entry per running change of the stat; only the count matters.
    public readonly List<BuffStatustype> _healthBuffs = new();
    public readonly List<BuffStatustype> _regenTickBuffs = new();
    public readonly List<BuffStatustype> _regenAmountBuffs = new();
    public readonly List<BuffStatustype> _powerBuffs = new();
    public readonly List<BuffStatustype> _speedBuffs = new();

    protected override void Start()
    {
        _photonView ??= GetComponent<NetworkView>();
        _photonPlayerManager ??= GetComponent<PhotonPlayerManager>();
        _characterHealth ??= GetComponent<CharacterHealth>();
        _characterMovement ??= GetComponent<CharacterMovement>();
        if (AvatarSpawnData.From(_photonView?.InstantiationData) is { } data)
        {
            _startHealth = data.MaxHealth;
            _startPower = data.Power + (GetComponent<AvatarItemManager>()?.powerIncrease ?? 0);
        }
        if (_characterMovement is not null) _startSpeed = _characterMovement.savedStartVelocity;
        _currentHealth = _startHealth;
        _currentHealthRegenAmount = _startHealthRegenAmount;
        _currentHealthRegenTickRate = _startHealthRegenTickRate;
        _currentPower = _startPower;
        _currentAttackSpeed = _startAttackSpeed;
        _currentSpeed = _startSpeed;
        StartRoutine(SpeedReset());
    }

    /// <summary>Starts a change of a stat; a positive duration ends it by itself after that many seconds.</summary>
    public void StatusChange(BuffStatustype type, float amount, float duration)
    {
        switch (type)
        {
            case BuffStatustype.Health:
                _currentHealth += amount;
                break;
            case BuffStatustype.RegenTick:
                _currentHealthRegenTickRate += amount;
                _characterHealth?.AddToRegenTickRate(_currentHealthRegenTickRate - _startHealthRegenTickRate);
                _characterHealth?.SetCombatTimerStatus(false);
                _regenTickBuffs.Add(type);
                break;
            case BuffStatustype.RegenAmount:
                _currentHealthRegenAmount += amount;
                _characterHealth?.AddToRegenAmount(_currentHealthRegenAmount - _startHealthRegenAmount);
                _regenAmountBuffs.Add(type);
                break;
            case BuffStatustype.Power:
                _currentPower += amount;
                _photonPlayerManager?.AddToMaximumPower(_currentPower - _startPower);
                _powerBuffs.Add(type);
                break;
            case BuffStatustype.Speed:
                _currentSpeed += amount;
                _characterMovement?.AddToMaximumVelocity(_currentSpeed - _startSpeed);
                _speedBuffs.Add(type);
                break;
            default:
                Log.Warning(InvalidTypeMessage);
                Log.Warning(InvalidTypeMessage);
                return;
        }
        if (duration > 0f) StartRoutine(Removal(type, amount, duration));
    }

    /// <summary>Ends a change given without a duration; the amount comes negated.</summary>
    public void StatusChangeEnd(BuffStatustype type, bool buff, float amount)
    {
        switch (type)
        {
            case BuffStatustype.Health:
                _currentHealth += amount;
                break;
            case BuffStatustype.RegenTick:
                _currentHealthRegenTickRate += amount;
                _characterHealth?.AddToRegenTickRate(_currentHealthRegenTickRate - _startHealthRegenTickRate);
                Pop(_regenTickBuffs);
                break;
            case BuffStatustype.RegenAmount:
                _currentHealthRegenAmount += amount;
                _characterHealth?.AddToRegenAmount(_currentHealthRegenAmount - _startHealthRegenAmount);
                Pop(_regenAmountBuffs);
                break;
            case BuffStatustype.Power:
                _currentPower += amount;
                _photonPlayerManager?.AddToMaximumPower(_currentPower - _startPower);
                Pop(_powerBuffs);
                break;
            case BuffStatustype.Speed:
                _currentSpeed += amount;
                Pop(_speedBuffs);
                if (_speedBuffs.Count == 0) _characterMovement?.ResetMaximumVelocity();
                else _characterMovement?.AddToMaximumVelocity(_currentSpeed - _startSpeed);
                break;
            default:
                Log.Warning(InvalidTypeMessage);
                Log.Warning(InvalidTypeMessage);
                break;
        }
    }

    private IEnumerator Removal(BuffStatustype type, float amount, float duration)
    {
        yield return Wait.Seconds(duration);
        switch (type)
        {
            case BuffStatustype.Health:
                _currentHealth -= amount;
                break;
            case BuffStatustype.RegenTick:
                _currentHealthRegenTickRate -= amount;
                if (Pop(_regenTickBuffs) == 0)
                {
                    _characterHealth?.ResetRegenTickRate();
                    _characterHealth?.SetCombatTimerStatus(true);
                }
                else _characterHealth?.AddToRegenTickRate(_currentHealthRegenTickRate - _startHealthRegenTickRate);
                break;
            case BuffStatustype.RegenAmount:
                _currentHealthRegenAmount -= amount;
                if (Pop(_regenAmountBuffs) == 0) _characterHealth?.ResetRegenAmount();
                else _characterHealth?.AddToRegenAmount(_currentHealthRegenAmount - _startHealthRegenAmount);
                break;
            case BuffStatustype.Power:
                _currentPower -= amount;
                if (Pop(_powerBuffs) == 0)
                {
                    _photonPlayerManager?.ResetMaximumPower();
                    _currentPower = _startPower;
                }
                else _photonPlayerManager?.AddToMaximumPower(_currentPower - _startPower);
                break;
            case BuffStatustype.Speed:
                _currentSpeed -= amount;
                if (Pop(_speedBuffs) == 0)
                {
                    _characterMovement?.ResetMaximumVelocity();
                    _currentSpeed = _startSpeed;
                }
                else _characterMovement?.AddToMaximumVelocity(_currentSpeed - _startSpeed);
                break;
        }
    }

    // Drops the last entry, if any, and returns how many are left.
    private static int Pop(List<BuffStatustype> stack)
    {
        if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
        return stack.Count;
    }

    private IEnumerator SpeedReset()
    {
        while (_characterHealth is null || _characterHealth.isAlive)
        {
            if (_speedBuffs.Count == 0)
            {
                _characterMovement?.ResetMaximumVelocity();
                _currentSpeed = _startSpeed;
            }
            yield return Wait.Seconds(SpeedResetInterval);
        }
    }
}
