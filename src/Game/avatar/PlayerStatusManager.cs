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

    private Dictionary<BuffStatustype, TimedStat>? _stats;

    // The four stats with running changes, each a start, a sum on top of it, a count and the owner's setter and reset.
    private Dictionary<BuffStatustype, TimedStat> Stats => _stats ??= new()
    {
        [BuffStatustype.RegenTick] = new(_regenTickBuffs, () => _startHealthRegenTickRate, () => _currentHealthRegenTickRate,
            v => _currentHealthRegenTickRate = v, d => _characterHealth?.AddToRegenTickRate(d), () => _characterHealth?.ResetRegenTickRate(),
            additive: true, pause: on => _characterHealth?.SetCombatTimerStatus(on)),
        [BuffStatustype.RegenAmount] = new(_regenAmountBuffs, () => _startHealthRegenAmount, () => _currentHealthRegenAmount,
            v => _currentHealthRegenAmount = v, d => _characterHealth?.AddToRegenAmount(d), () => _characterHealth?.ResetRegenAmount(),
            additive: true),
        [BuffStatustype.Power] = new(_powerBuffs, () => _startPower, () => _currentPower,
            v => _currentPower = v, sum => _photonPlayerManager?.AddToMaximumPower(sum), () => _photonPlayerManager?.ResetMaximumPower()),
        [BuffStatustype.Speed] = new(_speedBuffs, () => _startSpeed, () => _currentSpeed,
            v => _currentSpeed = v, sum => _characterMovement?.AddToMaximumVelocity(sum), () => _characterMovement?.ResetMaximumVelocity()),
    };

    /// <summary>Starts a change of a stat; a positive duration ends it by itself after that many seconds.</summary>
    public void StatusChange(BuffStatustype type, float amount, float duration)
    {
        if (type == BuffStatustype.Health) _currentHealth += amount;
        else if (Stats.TryGetValue(type, out var stat)) stat.Add(type, amount);
        else
        {
            Log.Warning(InvalidTypeMessage);
            Log.Warning(InvalidTypeMessage);
            return;
        }
        if (duration > 0f) StartRoutine(Removal(type, amount, duration));
    }

    /// <summary>Ends a change given without a duration; the amount comes negated. An end with no change running is ignored.</summary>
    public void StatusChangeEnd(BuffStatustype type, bool buff, float amount)
    {
        if (type == BuffStatustype.Health) _currentHealth += amount;
        else if (Stats.TryGetValue(type, out var stat)) stat.End(amount);
        else
        {
            Log.Warning(InvalidTypeMessage);
            Log.Warning(InvalidTypeMessage);
        }
    }

    private IEnumerator Removal(BuffStatustype type, float amount, float duration)
    {
        yield return Wait.Seconds(duration);
        if (type == BuffStatustype.Health) _currentHealth -= amount;
        else Stats[type].End(-amount);
    }

    // One stat with running changes. The owner hears the sum of the changes over the start value, or, for the
    // regeneration setters that add to what they hold, only what changed since it last heard.
    private sealed class TimedStat(List<BuffStatustype> running, Func<float> start, Func<float> current, Action<float> setCurrent,
        Action<float> tell, Action reset, bool additive = false, Action<bool>? pause = null)
    {
        private float _told;

        public void Add(BuffStatustype type, float amount)
        {
            setCurrent(current() + amount);
            running.Add(type);
            Tell();
            pause?.Invoke(false);
        }

        // Takes one change off: the sum drops by it, and once no change is left the stat is back at its start.
        public void End(float negatedAmount)
        {
            if (running.Count == 0) return;
            running.RemoveAt(running.Count - 1);
            if (running.Count > 0)
            {
                setCurrent(current() + negatedAmount);
                Tell();
                return;
            }
            setCurrent(start());
            reset();
            _told = 0f;
            pause?.Invoke(true);
        }

        private void Tell()
        {
            float sum = current() - start();
            tell(additive ? sum - _told : sum);
            _told = sum;
        }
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
