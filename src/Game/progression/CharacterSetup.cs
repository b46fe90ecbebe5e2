using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The menu's stat set-up: computes a hero's stats, publishes them, and shows them with the equipped items on the hero screen.</summary>
public sealed class CharacterSetup : Behaviour
{
    private static readonly WorldLocal<CharacterSetup> Current = new();

    /// <summary>The menu's stat set-up, or null.</summary>
    public static CharacterSetup? instance => Current.LiveValue();

    public UpgradeSystem? _upgradeSystem;

    /// <summary>One entry per hero; taken from the authored stat list when the component wakes with none.</summary>
    public List<CharacterStats> characters = new();

    public CharacterItemManager? _characterItemManager;

    protected override void Awake()
    {
        if (characters.Count == 0) characters = CharacterStatList.Default?.characters.ToList() ?? new();
    }

    protected override void Start()
    {
        if (Current.LiveValue() == null) Current.Value = this;
    }

    /// <summary>Computes the hero's stats and shows them on the hero screen.</summary>
    public void SetupCharacterStats(string name)
    {
        InitializeCharacter(name);
        SetupAvatar(name);
    }

    /// <summary>Computes and publishes the stats of every entry of that name.</summary>
    public void InitializeCharacter(string name)
    {
        foreach (var entry in characters)
            if (entry._character == name) entry.Initialize();
    }

    /// <summary>Computes and publishes every entry's stats.</summary>
    public void InitializeList() => characters.ForEach(c => c.Initialize());

    /// <summary>The first entry of that name, or null.</summary>
    public CharacterStats? GetCharacterInfo(string name) => characters.FirstOrDefault(c => c._character == name);

    /// <summary>Sums the equipped items and hands the hero screen the values with items included.</summary>
    public void SetupAvatar(string name)
    {
        var items = _characterItemManager ?? CharacterItemManager.instance;
        items?.Refresh();
        var stats = GetCharacterInfo(name);
        if (stats == null)
        {
            Log.Warning($"CharacterSetup: no stats entry for {name}; the hero screen shows dashes.");
            _upgradeSystem?.ShowMissingStats(name);
            return;
        }
        _upgradeSystem?.SetCharacterInfo(stats._health + (items?.healthIncrease ?? 0), stats._power + (items?.powerIncrease ?? 0),
            stats._speed + (items?.speedIncrease ?? 0f), stats._nextHealth, stats._nextPower, stats._nextSpeed, stats._characterType);
    }
}
