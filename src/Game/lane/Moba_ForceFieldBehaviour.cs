using System.Collections;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.App.Audio;
using Qel.Rooms.Client;

namespace Qel.Game.Lane;

/// <summary>The shimmering gate across a spawn area's exit: its blocker sits on its side's layer, so own avatars pass and enemies are stopped.</summary>
public class Moba_ForceFieldBehaviour : Behaviour
{
    public NetworkView? _photonView;
    public GameObject? _playerBlocker;
    public ParticleSystem? forcefieldParticles;
    public Moba_TeamID teamID;
    public Moba_ObjectiveLocation objectiveLocation;
    public Moba_ObjectiveType objectiveType;
    public Moba_ObjectiveSpawnpoint? _spawnpointData;

    /// <summary>Whether the field has its place and side from its spawn point.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>Whether the field has taken its own or enemy colour on this client.</summary>
    public bool IsColoured { get; private set; }

    protected override void Awake() => StartRoutine(Setup());

    private IEnumerator Setup()
    {
        var view = GetComponent<NetworkView>();
        if (!ObjectiveSpawnData.TryRead(view?.InstantiationData, out int pointId))
        {
            Log.Info($"Force field {Name} stays idle: its creation data names no spawn point.");
            yield break;
        }
        bool logged = false;
        while ((_spawnpointData = Network.GetView(pointId)?.GetComponent<Moba_ObjectiveSpawnpoint>()) is null)
        {
            if (!logged) Log.Warning($"Force field {Name} waits for its spawn point (view {pointId}).");
            logged = true;
            yield return null;
        }
        objectiveLocation = _spawnpointData.location;
        objectiveType = _spawnpointData.type;
        teamID = _spawnpointData.team;
        if (_playerBlocker.Alive())
            _playerBlocker!.Layer = LayerMask.NameToLayer(teamID == Moba_TeamID.Team1 ? GameLayers.Team1 : GameLayers.Team2);
        Moba_MobaController? lane;
        while ((lane = Moba_MobaController.instance) is null) yield return null;
        lane.RegisterObjective(objectiveLocation, GameObject);
        IsSetUp = true;
        yield return Colour();
    }

    private IEnumerator Colour()
    {
        Moba_MobaController? lane;
        while ((lane = Moba_MobaController.instance) is not { controllerIsReady: true }) yield return null;
        var c = teamID == lane.localPlayerTeam ? lane.ownTeamBaseColor : lane.enemyTeamBaseColor;
        if (forcefieldParticles.Alive())
        {
            var clearWhite = Color.White.WithAlpha(0f);
            forcefieldParticles!.ColorOverLifetime = new Gradient
            {
                ColorKeys = [new(clearWhite, 0f), new(c, 0.5f), new(clearWhite, 1f)],
                AlphaKeys = [new(0f, 0f), new(1f, 0.5f), new(0f, 1f)],
            };
            forcefieldParticles.StartColor = c;
        }
        IsColoured = true;
    }

    /// <summary>Objective damage from an ability hit collider: the field has no health, so only the sound plays.</summary>
    [Remote]
    public void RPC_MobaObjectiveTakeDamage(byte[] data, MessageInfo info)
    {
        if (info.IsReplay) return;
        AudioManager.Instance?.Play(Moba_WallBehaviour.HitSound, GameObject, true);
        Log.Debug("STOP HITTING THE FORCEFIELD!");
    }
}
