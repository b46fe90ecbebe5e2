using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>The local player's score of the current match (kills, deaths by cause, minion kills, gold) and the writer of the hand-off keys; one object for the whole run.</summary>
public sealed class ScoreSystem : Behaviour
{
    public const string TutorialSceneName = "Instructional Tutorial";
    public const int TutorialKills = 5;
    public const int TutorialCoins = 100;

    /// <summary>Death causes passed to <see cref="AddDeath"/>.</summary>
    public const int DeathByPlayer = 0, DeathByMinion = 1, DeathByTower = 2;

    // Survival bands: seconds from which a multiplier holds, highest first.
    private static readonly (int From, float Multiplier)[] SurvivalBands =
        [(300, 1.5f), (240, 1.4f), (180, 1.3f), (120, 1.2f), (60, 1.1f), (0, 1.0f)];

    private static readonly WorldLocal<ScoreSystem> Current = new();
    private static readonly WorldLocal<GameObject?[]> Quests = new();

    /// <summary>The one kept score object, or null.</summary>
    public static ScoreSystem? instance => Current.LiveValue();

    /// <summary>The menu's active daily-quest objects, kept for the run.</summary>
    public static GameObject?[]? dailyQuests { get => Quests.Value; set => Quests.Value = value; }

    public NetworkView? _photonView;
    public GameObject? _localPlayer;
    public UIController? _uiController;
    public ResultController? _resultController;
    public int _killCount;
    public int _goldCollectedAmount;
    public int _coreBountyAmount;
    public int _metaBountyAmount;

    /// <summary>Survival multiplier of the bounty credited at the end; the lowest band until something reports survival.</summary>
    public float _multiplier = 1.0f;
    public int _survivalCount;
    public int _playerDeaths;
    public int _playerDeathsbyMinion;
    public int _playerDeathsbyTower;
    public int _minionKills;

    /// <summary>True until the own avatar first joins a match; armed again when a match ends or is left.</summary>
    public bool _isFirstTimeJoin = true;
    public bool dailySetupDone;

    protected override void Awake()
    {
        if (Current.LiveValue() is { } live && live != this)
        {
            Destroy(GameObject);
            return;
        }
        Current.Value = this;
        DontDestroyOnLoad(GameObject);
        Prefs.SetInt(HandoffKeys.LastRank, 0);
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Whether a view is the local player's own avatar (not a bot or room object).</summary>
    public static bool IsOwn(NetworkView? view) =>
        view.Alive() && view!.IsMine && view.Kind == ObjectKind.Player && !view.IsSceneView;

    private bool Own => IsOwn(_photonView);

    private PlayerBounty? _ownBounty;

    /// <summary>The own avatar started (first spawn or respawn): a first join of a match starts the counts from zero.</summary>
    public void PlayerJoined(GameObject avatar)
    {
        _photonView = avatar.GetComponent<NetworkView>();
        if (!Own) return;
        _localPlayer = avatar;
        _ownBounty = avatar.GetComponent<PlayerBounty>();
        _uiController = UIController.instance;
        _resultController = ResultController.instance;
        _survivalCount = 0;
        if (_isFirstTimeJoin)
        {
            _killCount = 0;
            _goldCollectedAmount = 0;
            _coreBountyAmount = 0;
            _isFirstTimeJoin = false;
            Prefs.SetInt(HandoffKeys.CoinsLast, 0);
        }
        else Prefs.SetInt(HandoffKeys.CoinsLast, _goldCollectedAmount);
        Prefs.SetInt(HandoffKeys.KillsLast, _killCount);
    }

    /// <summary>A hero kill credited to the own avatar.</summary>
    public void AddKill()
    {
        if (!Own) return;
        _killCount++;
        UIController.instance?.PlayersSlayed(1);
        Prefs.SetInt(HandoffKeys.KillsLast, _killCount);
    }

    /// <summary>A minion killed by the own avatar.</summary>
    public void AddMinionKill()
    {
        if (Own) _minionKills++;
    }

    /// <summary>A death of the own avatar: 0 by a player, 1 by a minion or room bot, 2 by a tower or other objective.</summary>
    public void AddDeath(int deathCause)
    {
        if (!Own) return;
        _playerDeaths++;
        if (deathCause == DeathByTower) _playerDeathsbyTower++;
        else if (deathCause == DeathByMinion) _playerDeathsbyMinion++;
    }

    public int GetDeaths() => _playerDeaths;
    public int GetMinionDeaths() => _playerDeathsbyMinion;
    public int GetObjectiveDeaths() => _playerDeathsbyTower;
    public int GetMinionKills() => _minionKills;

    /// <summary>Coins picked up by the own avatar.</summary>
    public void GainLoot(int loot)
    {
        if (!Own) return;
        _ownBounty?.IncreaceBounty(loot);
        UIController.instance?.GoldCollected(loot);
        _goldCollectedAmount += loot;
        Prefs.SetInt(HandoffKeys.CoinsLast, _goldCollectedAmount);
    }

    public void GainBounty(int bounty) { }

    public void SendScore() { }

    /// <summary>Seconds survived; sets the bounty multiplier by band.</summary>
    public void SurvivalTime(int time)
    {
        if (!Own) return;
        _survivalCount = time;
        _multiplier = MultiplierFor(time);
    }

    /// <summary>The bounty multiplier for seconds survived.</summary>
    public static float MultiplierFor(int seconds)
    {
        foreach (var (from, multiplier) in SurvivalBands)
            if (seconds >= from) return multiplier;
        return 1.0f;
    }

    /// <summary>Hands the match's result to the result screen and the hand-off keys, and arms the next match to start from zero.</summary>
    public void FillResultScreen(int winner)
    {
        _metaBountyAmount = (int)(_multiplier * _coreBountyAmount);
        Prefs.SetInt(HandoffKeys.MetaBounty, Prefs.GetInt(HandoffKeys.MetaBounty) + _metaBountyAmount);
        var result = ResultController.instance;
        if (SceneManager.GetActiveScene().Name == TutorialSceneName)
        {
            Log.Info("Instructional Tuotorial");
            result?.ResultInit(TutorialKills, TutorialCoins, 1);
            Prefs.SetInt(HandoffKeys.KillsLast, TutorialKills);
            Prefs.SetInt(HandoffKeys.CoinsLast, TutorialCoins);
        }
        else
        {
            result?.ResultInit(_killCount, _goldCollectedAmount, winner);
            Prefs.SetInt(HandoffKeys.KillsLast, _killCount);
            Prefs.SetInt(HandoffKeys.CoinsLast, _goldCollectedAmount);
        }
        _isFirstTimeJoin = true;
    }

    /// <summary>A match scene was left without a result: its counts were handed over already, so the next match starts from zero.</summary>
    public void MatchLeftWithoutResult()
    {
        _isFirstTimeJoin = true;
        _killCount = 0;
        _goldCollectedAmount = 0;
        _coreBountyAmount = 0;
    }

    /// <summary>Creates the bounty keys when they are missing.</summary>
    public void ResultScreen(ResultController result)
    {
        if (Prefs.HasKey(HandoffKeys.MetaBounty)) return;
        Prefs.SetInt(HandoffKeys.MetaBounty, 0);
        Prefs.SetInt(HandoffKeys.NextLootbox, 0);
        Prefs.SetInt(HandoffKeys.Lootbox, 0);
    }

    /// <summary>Keeps the menu's daily-quest objects for the run.</summary>
    public void SetDailyQuests(GameObject?[] quests)
    {
        Log.Info("Setting daily quests");
        dailyQuests = quests.ToArray();
        dailySetupDone = true;
    }

    /// <summary>A kept daily-quest object, or null when there is none at that place.</summary>
    public static GameObject? GetDailyQuests(int index) =>
        dailyQuests is { } list && index >= 0 && index < list.Length ? list[index] : null;
}
