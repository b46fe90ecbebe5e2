using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Hud;
using Qel.Game.Lane;
using Qel.Game.Progression;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>The free-for-all network player: on its owner it creates the hero avatar and places it on a free point once the spawn checker has one.</summary>
public class PhotonPlayer : NetworkBehaviour, IRespawningPlayer
{
    public const string TemplateFolder = "PhotonPrefabs/";

    /// <summary>The tutorial hero's template.</summary>
    public const string TutorialAvatarResource = "Avatar_Warrior_Tutorial_Photon";

    // Stand-in stats for a hero whose profile has none yet.
    public const int FallbackLevel = 1, FallbackHealth = 580, FallbackPower = 38;

    public NetworkView? m_PV;
    public GameObject? myAvatar;
    public UIController? _uiController;
    public bool tutorial;
    public string characterName = "characterName";
    public string avatarResourceName = "avatarResourceName";

    protected override void Start()
    {
        m_PV = View;
        if (m_PV?.IsMine != true) return;
        if (GameSetup.m_GS is null)
        {
            Log.Info("This scene has no free-for-all spawn checker; the network player creates no avatar.");
            return;
        }
        tutorial = LanePrefs.Int("TutorialComplete") == 0 && GameSetup.m_GS is { tutorial: true };
        if (GameSetup.m_GS is { } gate)
        {
            if (tutorial) gate.TutorialSpawn();
            else gate.CheckForValidPlayerSpawn();
        }
        if (!Network.OfflineMode && PhotonRoom.m_room is { } room)
        {
            characterName = room._playerCharacter;
            avatarResourceName = room._playerCharacterResource;
        }
        StartRoutine(SpawnWait());
        UIController.instance?.EnableLoadingScreen();
    }

    /// <summary>The template of a hero (or, in the tutorial, the tutorial hero's), or the first hero's when the name is neither.</summary>
    public static string ValidAvatarResource(string? name, bool tutorial = false)
    {
        if (Moba_PhotonPlayer.IsAvatarTemplate(name) || (tutorial && name == TutorialAvatarResource)) return name!;
        string first = Moba_PhotonPlayer.AvatarTemplateNames.First();
        Log.Warning($"\"{PeerName.Clean(name)}\" is not a hero avatar template; {first} is used.");
        return first;
    }

    /// <summary>The eight creation values of this player's avatar.</summary>
    public object?[] CreationData()
    {
        if (tutorial) return ["You", 1, 580, 38, AvatarSpawnData.DamageMultiplierFor(38), false, "Warrior", 0];
        string name = PeerName.Clean(Prefs.GetString("MyName", ""));
        int level = LanePrefs.Int(HeroKeys.Level(characterName));
        int health = LanePrefs.Int(HeroKeys.Health(characterName));
        int power = LanePrefs.Int(HeroKeys.Power(characterName));
        if (level <= 0 || health <= 0 || power <= 0)
        {
            Log.Info($"No saved stats for {PeerName.Clean(characterName)}; the starting values are used.");
            if (level <= 0) level = FallbackLevel;
            if (health <= 0) health = FallbackHealth;
            if (power <= 0) power = FallbackPower;
        }
        return [name, level, health, power, AvatarSpawnData.DamageMultiplierFor(power), false, characterName, 0];
    }

    private IEnumerator SpawnWait()
    {
        CreateAvatar(Vector3.Zero, Quaternion.Identity);
        // The owner's copy stays hidden until it is placed.
        myAvatar?.SetActive(false);
        GameSetup? gate;
        while ((gate = GameSetup.m_GS) is not { canSpawn: true }) yield return Wait.EndOfFrame;
        _uiController = UIController.instance;
        if (tutorial) gate.StartValidTutorialSpawnCheck(this);
        else gate.StartValidSpawnCheck(this);
        gate.canSpawn = false;
    }

    private void CreateAvatar(Vector3 at, Quaternion turn)
    {
        avatarResourceName = ValidAvatarResource(avatarResourceName, tutorial);
        // A profile that never picked a hero plays the template's hero under its own name.
        if (!HeroKeys.TryParse(characterName, out _)) characterName = avatarResourceName;
        myAvatar = Network.Instantiate(TemplateFolder + avatarResourceName, at, turn, 0, CreationData());
        if (myAvatar is null) return;
        myAvatar.GetComponent<PhotonPlayerManager>()?.SetPhotonPlayer(this);
        if (!tutorial) NoRespawn(myAvatar);
    }

    /// <summary>This arena has no respawn: a fallen player stays down and leaves through the screen's leave button.</summary>
    public static void NoRespawn(GameObject avatar)
    {
        if (avatar.GetComponent<PhotonPlayerManager>() is { } hub) hub._respawnOn = false;
        if (avatar.GetComponent<CharacterHealth>() is { } health) health._respawnOn = false;
        if (avatar.GetComponent<PlayerDeath>() is { } death) death._respawnOn = false;
    }

    /// <summary>Places the avatar on a free point of the list the spawn check found.</summary>
    public void SpawnPlayerAtRandomSpawnPoint(List<Transform> spawnPoints)
    {
        Log.Info("Selecting a random spawn point from count " + spawnPoints.Count);
        StartRoutine(PlayerSpawn(spawnPoints));
    }

    private IEnumerator PlayerSpawn(List<Transform> spawnPoints)
    {
        while (true)
        {
            spawnPoints.RemoveAll(p => !p.Alive());
            Transform? point = spawnPoints.Count > 0 ? spawnPoints[Rand.Int(0, spawnPoints.Count)] : null;
            bool clear = point is not null && !(point.GetComponent<Spawnpoint>()?.IsCurrentlyColliding() ?? false);
            yield return Wait.EndOfFrame;
            if (!clear) continue;
            Log.Info("<color=magenta>Spawning player at " + point!.GameObject.Name);
            Place(point);
            UIController.instance?.OpenLoadingScreen();
            Log.Warning("Invoking match start loggin!");
            Invoke(nameof(LogMatchStartInfo), 1f);
            yield break;
        }
    }

    private void Place(Transform point)
    {
        if (!myAvatar.Alive()) return;
        myAvatar!.Transform.Position = point.Position;
        myAvatar.Transform.Rotation = point.Rotation;
        if (myAvatar.GetComponent<Rigidbody>() is { } body)
        {
            body.MovePosition(point.Position);
            body.MoveRotation(point.Rotation);
        }
        myAvatar.SetActive(true);
        BattleRoyaleArea.instance?.StartFadeIn();
        StartRoutine(StartPlaying(myAvatar));
    }

    // No countdown in this arena: once the hero has set itself up, the orbit camera and the controls take over.
    private static IEnumerator StartPlaying(GameObject avatar)
    {
        yield return null;
        if (!avatar.Alive() || avatar.GetComponent<PhotonPlayerManager>() is not { } hub) yield break;
        hub.PlayerMobaStart();
        hub.EnablePlayerInputs();
    }

    /// <summary>Places the avatar on the tutorial's point, with the spawn particles above it.</summary>
    public void SpawnPlayerAtTutorialPoint(Transform spawnPoint)
    {
        if (!myAvatar.Alive()) return;
        Place(spawnPoint);
        UIController.instance?.OpenLoadingScreen();
        if (ParticleManager.instance is { playerSpawnParticles: { } particles } manager)
            manager.PlayParticlesAtPositionDelayed(particles, myAvatar!.Transform.Position + new Vector3(0, 6, 0), 0.5f);
    }

    /// <summary>The match-start report of this client's player.</summary>
    public void LogMatchStartInfo()
    {
        Log.Warning("Log match start started!");
        if (App.AnalyticsManager.instance is not { } analytics) return;
        var hub = UIController.instance?.photonPlayerManager;
        float waited = App.SceneTimer.instance?.GetLastMatchWaitTime() ?? 0f;
        int bots = FindObjectsOfType<PhotonPlayerManager>().Count(p => p._NPC);
        analytics.LogStartOfMatch("quell", hub?.characterName ?? characterName, hub?._playerLevel ?? 0, waited, bots,
            Network.CurrentRoom?.PlayerCount ?? 1, Network.IsMasterClient ? 1 : 0);
    }

    /// <summary>
    /// The arena has no respawn. In the tutorial a fallen hero comes back at the tutorial's last checkpoint (or its
    /// start), so the fight can go on.
    /// </summary>
    public void RespawnPlayerAvatar()
    {
        if (!tutorial || m_PV?.IsMine != true) return;
        var point = Tutorial.TutorialManager.instance?._currentCheckpoint is { } checkpoint && checkpoint.Alive()
            ? checkpoint.Transform
            : GameSetup.m_GS?.tutorialSpawnPoint;
        if (!point.Alive())
        {
            Log.Warning("The tutorial hero cannot come back: the scene has no checkpoint or tutorial point.");
            return;
        }
        Log.Info("The tutorial hero comes back at " + point!.GameObject.Name);
        CreateAvatar(point.Position, point.Rotation);
        if (myAvatar is not null) Place(point);
    }
}
