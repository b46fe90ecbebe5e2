using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>One hero's authored stat band and move speed, and the stats of its current level and training.</summary>
public sealed class CharacterStats : DataAsset
{
    /// <summary>Steps from level 1 with no training to level 10.</summary>
    public const int MaxSteps = 46;

    /// <summary>Hero type name used to find the entry.</summary>
    public string _character = "";
    public CharacterType _characterType;
    public int _characterLevel;
    public int _characterTraining;
    public int _characterMaxTrainingSteps = MaxSteps;
    public int _characterTrainingSteps;
    public int _health;
    public int _nextHealth;
    public float _minHealth;
    public float _maxHealth;
    public int _power;
    public int _nextPower;
    public float _minPower;
    public float _maxPower;
    public float _speed;
    public float _nextSpeed;
    public float _minSpeed;
    public float _maxSpeed;

    protected override void Validate()
    {
        if (!HeroKeys.TryParse(_character, out var type) || type != _characterType)
            Invalid($"_character \"{_character}\" is not the type name of {_characterType}.");
        if (_maxHealth < _minHealth || _maxPower < _minPower) Invalid("a maximum is below its minimum.");
    }

    /// <summary>The stat step of a level and training: training + 5 × level − 4 (level 1 is step 1, level 10 step 46, level 0 step −4).</summary>
    public static int Steps(int level, int training) => training + 5 * level - 4;

    /// <summary>A band's value at a step: the minimum plus that many 46ths of the band, truncated toward zero.</summary>
    public static int ValueAt(float min, float max, int steps)
    {
        float step = (max - min) / MaxSteps;
        return (int)(min + step * steps);
    }

    /// <summary>Reads the hero's level and training, computes health and power, and publishes "_health", "_power" and "_speed".</summary>
    public void Initialize()
    {
        _characterLevel = CharacterUpgradeCost.ClampLevel(Prefs.GetInt(HeroKeys.Level(_character)));
        _characterTraining = CharacterUpgradeCost.ClampTraining(Prefs.GetInt(HeroKeys.Key(_character, HeroKeys.TrainingSuffix)));
        Compute(_characterLevel, _characterTraining);
        Prefs.SetInt(HeroKeys.Health(_character), _health);
        Prefs.SetInt(HeroKeys.Power(_character), _power);
        Prefs.SetFloat(HeroKeys.Speed(_character), _speed);
    }

    /// <summary>Fills the computed fields for a level and training without touching the store.</summary>
    public void Compute(int level, int training)
    {
        _characterMaxTrainingSteps = MaxSteps;
        _characterTrainingSteps = Steps(level, training);
        _health = ValueAt(_minHealth, _maxHealth, _characterTrainingSteps);
        _nextHealth = ValueAt(_minHealth, _maxHealth, _characterTrainingSteps + 1) - _health;
        _power = ValueAt(_minPower, _maxPower, _characterTrainingSteps);
        _nextPower = ValueAt(_minPower, _maxPower, _characterTrainingSteps + 1) - _power;
        _nextSpeed = 0f;
    }
}
