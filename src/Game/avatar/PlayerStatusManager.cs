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

    // What health was last told of the regeneration changes: its setters add to what they hold, so only the
    // difference to the new sum is passed on.
    private float _toldRegenTick;
    private float _toldRegenAmount;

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
                _regenTickBuffs.Add(type);
                TellRegenTick();
                _characterHealth?.SetCombatTimerStatus(false);
                break;
            case BuffStatustype.RegenAmount:
                _currentHealthRegenAmount += amount;
                _regenAmountBuffs.Add(type);
                TellRegenAmount();
                break;
            case BuffStatustype.Power:
                _currentPower += amount;
                _powerBuffs.Add(type);
                TellPower();
                break;
            case BuffStatustype.Speed:
                _currentSpeed += amount;
                _speedBuffs.Add(type);
                TellSpeed();
                break;
            default:
                Log.Warning(InvalidTypeMessage);
                Log.Warning(InvalidTypeMessage);
                return;
        }
        if (duration > 0f) StartRoutine(Removal(type, amount, duration));
    }

    /// <summary>Ends a change given without a duration; the amount comes negated. An end with no change running is ignored.</summary>
    public void StatusChangeEnd(BuffStatustype type, bool buff, float amount)
    {
        if (type == BuffStatustype.Health)
        {
            _currentHealth += amount;
            return;
        }
        if (StackOf(type) is not { } stack)
        {
            Log.Warning(InvalidTypeMessage);
            Log.Warning(InvalidTypeMessage);
            return;
        }
        if (stack.Count == 0) return;
        End(type, stack, amount);
    }

    private IEnumerator Removal(BuffStatustype type, float amount, float duration)
    {
        yield return Wait.Seconds(duration);
        if (type == BuffStatustype.Health)
        {
            _currentHealth -= amount;
            yield break;
        }
        if (StackOf(type) is { Count: > 0 } stack) End(type, stack, -amount);
    }

    // Takes one change off a stat: the sum drops by it, and once no change is left the stat is back at its start.
    private void End(BuffStatustype type, List<BuffStatustype> stack, float negatedAmount)
    {
        stack.RemoveAt(stack.Count - 1);
        bool last = stack.Count == 0;
        switch (type)
        {
            case BuffStatustype.RegenTick:
                _currentHealthRegenTickRate = last ? _startHealthRegenTickRate : _currentHealthRegenTickRate + negatedAmount;
                if (last)
                {
                    _characterHealth?.ResetRegenTickRate();
                    _toldRegenTick = 0f;
                    _characterHealth?.SetCombatTimerStatus(true);
                }
                else TellRegenTick();
                break;
            case BuffStatustype.RegenAmount:
                _currentHealthRegenAmount = last ? _startHealthRegenAmount : _currentHealthRegenAmount + negatedAmount;
                if (last)
                {
                    _characterHealth?.ResetRegenAmount();
                    _toldRegenAmount = 0f;
                }
                else TellRegenAmount();
                break;
            case BuffStatustype.Power:
                _currentPower = last ? _startPower : _currentPower + negatedAmount;
                if (last) _photonPlayerManager?.ResetMaximumPower();
                else TellPower();
                break;
            case BuffStatustype.Speed:
                _currentSpeed = last ? _startSpeed : _currentSpeed + negatedAmount;
                if (last) _characterMovement?.ResetMaximumVelocity();
                else TellSpeed();
                break;
        }
    }

    private List<BuffStatustype>? StackOf(BuffStatustype type) => type switch
    {
        BuffStatustype.RegenTick => _regenTickBuffs,
        BuffStatustype.RegenAmount => _regenAmountBuffs,
        BuffStatustype.Power => _powerBuffs,
        BuffStatustype.Speed => _speedBuffs,
        _ => null,
    };

    private void TellRegenTick()
    {
        float sum = _currentHealthRegenTickRate - _startHealthRegenTickRate;
        _characterHealth?.AddToRegenTickRate(sum - _toldRegenTick);
        _toldRegenTick = sum;
    }

    private void TellRegenAmount()
    {
        float sum = _currentHealthRegenAmount - _startHealthRegenAmount;
        _characterHealth?.AddToRegenAmount(sum - _toldRegenAmount);
        _toldRegenAmount = sum;
    }

    private void TellPower() => _photonPlayerManager?.AddToMaximumPower(_currentPower - _startPower);

    private void TellSpeed() => _characterMovement?.AddToMaximumVelocity(_currentSpeed - _startSpeed);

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
