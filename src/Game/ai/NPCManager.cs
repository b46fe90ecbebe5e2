using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.AI;

/// <summary>The battle scene's spawner on the master: fills the room with bots, replaces leavers, and sends the minion waves.</summary>
public partial class NPCManager : Behaviour, INetworkCallbacks
{
    public const string TemplateFolder = "PhotonPrefabs/";
    public const string BotPlayerTemplate = "Moba_PhotonNetworkAIPlayer_Resource";

    /// <summary>Bot names keep at most this many UTF-16 units.</summary>
    public const int MaxNameLength = 8;

    /// <summary>Seconds between counting the room and creating the next bot.</summary>
    public const float FillWait = 0.1f;

    /// <summary>Seconds a tutorial waits before its bots.</summary>
    public const float TutorialWait = 4f;

    private static readonly WorldLocal<NPCManager> Current = new();

    /// <summary>The scene's spawner, or null.</summary>
    public static NPCManager? instance => Current.LiveValue();

    public bool aiPlayers;
    public bool tutorial;
    public bool minions;
    public int maxPlayerCount = 6;
    public int currentPlayerCount;
    public int currentEnemyCount;
    public bool _spawnInProgress;

    /// <summary>Bot hero template names; every bot plays the first.</summary>
    public string[] resourcePrefabEnemy = [];
    public string? resourcePrefabLoot;
    public string resourceName = "";
    public int healthMin = 1, healthMax = 1, powerMin = 1, powerMax = 1;

    /// <summary>Clients in the room that play no hero (a watching client); they do not count as players.</summary>
    public int spectators;

    private bool _filling, _matchEnded;

    /// <summary>One hero's stat band, found by a word in the hero or template name.</summary>
    public sealed record StatBand(string Word, int HealthMin, int HealthMax, int PowerMin, int PowerMax);

    /// <summary>The hero bands, searched in this order.</summary>
    public static readonly StatBand[] Bands =
    [
        new("Warrior", 583, 827, 39, 55),
        new("Ranger", 445, 605, 50, 74),
        new("IceMage", 400, 555, 57, 82),
        new("Bearbarian", 580, 800, 39, 57),
    ];

    protected override void OnEnable()
    {
        Moba_MobaController.MatchEnd.Add(EndMatch);
        Network.AddCallbackTarget(this);
    }

    protected override void OnDisable()
    {
        Moba_MobaController.MatchEnd.Remove(EndMatch);
        Network.RemoveCallbackTarget(this);
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    protected override void Awake()
    {
        if (Current.LiveValue() is null) Current.Value = this;
    }

    protected override void Start()
    {
        if (aiPlayers) StartFill();
    }

    private void StartFill()
    {
        if (_filling) return;
        StartRoutine(Fill());
    }

    /// <summary>Players in the room who play, never below 0.</summary>
    public int RoomPlayers() => Math.Max(0, (Network.CurrentRoom?.PlayerCount ?? 1) - Math.Max(0, spectators));

    private IEnumerator Fill()
    {
        _filling = true;
        if (tutorial) yield return Wait.Seconds(TutorialWait);
        while (aiPlayers)
        {
            if (_spawnInProgress || !Network.IsMasterClient)
            {
                yield return Wait.FixedStep;
                continue;
            }
            currentPlayerCount = RoomPlayers();
            yield return Wait.Seconds(FillWait);
            if (!aiPlayers) break;
            if (currentEnemyCount + currentPlayerCount < maxPlayerCount)
            {
                SpawnWait();
                currentEnemyCount++;
            }
            else aiPlayers = false;
            yield return Wait.FixedStep;
        }
        _filling = false;
    }

    /// <summary>Master only: creates one bot network player, owned by the master.</summary>
    public void SpawnWait()
    {
        if (!Network.IsMasterClient) return;
        Network.InstantiateMasterObject(TemplateFolder + BotPlayerTemplate, Transform.Position, Quaternion.Identity, 0);
    }

    /// <summary>A player left: one bot takes the place, unless the match is over.</summary>
    public void PlayerLeftGame()
    {
        if (_matchEnded) return;
        Log.Info("Adding Bot player");
        SpawnWait();
        // While the fill still runs, the replacement counts, so it is not replaced twice.
        if (_filling && Network.IsMasterClient) currentEnemyCount++;
    }

    // A new master counts the bots that already exist instead of only its own.
    void INetworkCallbacks.OnMasterClientSwitched(Player newMaster)
    {
        if (!Network.IsMasterClient) return;
        currentEnemyCount = FindObjectsOfType<Moba_PhotonPlayer>().Count(p => p.isNPC && p.Alive());
    }

    /// <summary>The tutorial's bots: fills to six after 4 s.</summary>
    public void StartTutorial()
    {
        aiPlayers = true;
        tutorial = true;
        maxPlayerCount = 6;
        currentEnemyCount = 0;
        currentPlayerCount = RoomPlayers();
        StartFill();
    }

    /// <summary>The match is over: no more bots or minions.</summary>
    public void EndMatch()
    {
        _matchEnded = true;
        aiPlayers = false;
        minions = false;
        GameObject.SetActive(false);
    }

    public void AIPlayersOn()
    {
        aiPlayers = true;
        currentPlayerCount = RoomPlayers();
        StartFill();
    }

    public void AIPlayersOff() => aiPlayers = false;

    /// <summary>A random bot name of at most eight units.</summary>
    public string GetUniqueAIPlayerName()
    {
        string name = LineReader.GetRandomBotNameFromFile();
        return name.Length > MaxNameLength ? name[..MaxNameLength] : name;
    }

    /// <summary>The hero word contained in a template name, or the name unchanged.</summary>
    public static string GetCharacterName(string resource) =>
        Bands.FirstOrDefault(b => resource.Contains(b.Word, StringComparison.Ordinal))?.Word ?? resource;

    public int GetAiPlayerHealth(string name, int level)
    {
        LookUpBand(name);
        return StatFormula(healthMin, healthMax, level);
    }

    public int GetAIPlayerPower(string name, int level)
    {
        LookUpBand(name);
        return StatFormula(powerMin, powerMax, level);
    }

    /// <summary>Looks the named hero's band up, logging it.</summary>
    public void GetBotStats(string name)
    {
        if (LookUpBand(name) is { } band) Log.Info(band.Word + " bot stats");
    }

    /// <summary>The stat at a level: a fiftieth of the band per step, five steps a level, from the minimum.</summary>
    public static int StatFormula(int min, int max, int level)
    {
        int step = (max - min) / 50;
        return (int)((5f * level - 4f) * step + min);
    }

    // An unknown word takes the Warrior's band rather than whatever an earlier look-up left.
    private StatBand? LookUpBand(string name)
    {
        resourceName = name;
        var band = Bands.FirstOrDefault(b => name.Contains(b.Word, StringComparison.Ordinal));
        if (band is null)
        {
            Log.Info("Bot name " + name + " didint work");
            if (name.Contains("minion", StringComparison.OrdinalIgnoreCase)) return null;
            band = Bands[0];
        }
        (healthMin, healthMax, powerMin, powerMax) = (band.HealthMin, band.HealthMax, band.PowerMin, band.PowerMax);
        return band;
    }

    /// <summary>Creates a coin of the loot template at a point; nothing when no loot template is set.</summary>
    public void RPC_InstantiateNetworkCoin(Transform at)
    {
        if (string.IsNullOrEmpty(resourcePrefabLoot))
        {
            Log.Info("No loot template is set; no coin is created.");
            return;
        }
        resourceName = resourcePrefabLoot;
        Network.InstantiateRoomObject(TemplateFolder + resourceName, at.Position, Quaternion.Identity, 0);
    }
}
