using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Rooms.Client;

namespace Qel.Game.Lane;

/// <summary>The scene point of one lane objective: on the master it creates the objective as a room object that finds its way back here.</summary>
public class Moba_ObjectiveSpawnpoint : Behaviour
{
    /// <summary>Folder of the networked templates.</summary>
    public const string TemplateFolder = "PhotonPrefabs";

    public Moba_ObjectiveType type;
    public Moba_ObjectiveLocation location;
    public Moba_TeamID team;
    public NetworkView? _photonView;

    /// <summary>The objective this point created (master only).</summary>
    public GameObject? objectiveGO;

    /// <summary>Set by the objective when its colours are set up.</summary>
    public bool spawnComplete;

    public string resourcesPath = "";

    protected override void Awake()
    {
        _photonView ??= GetComponent<NetworkView>();
        GameObject.Layer = LayerMask.NameToLayer(team == Moba_TeamID.Team1 ? GameLayers.Team1 : GameLayers.Team2);
    }

    /// <summary>The template of an objective type, or null for a type that has none.</summary>
    public static string? TemplateName(Moba_ObjectiveType type) => type switch
    {
        Moba_ObjectiveType.Tower => "Moba_Tower_Photon",
        Moba_ObjectiveType.King => "Moba_King_Photon",
        Moba_ObjectiveType.Forcefield => "Moba_Spawn_Forcefield_Photon",
        _ => null,
    };

    /// <summary>On the master, creates this point's objective over the network.</summary>
    public void InstantiateObjective()
    {
        if (!Network.IsMasterClient) return;
        if (TemplateName(type) is not { } name)
        {
            Log.Error($"The objective type {type} of {Name} has no template; nothing is created.");
            return;
        }
        if (_photonView is null)
        {
            Log.Error($"Objective spawn point {Name} has no network view; nothing is created.");
            return;
        }
        resourcesPath = TemplateFolder + "/" + name;
        objectiveGO = Network.InstantiateRoomObject(resourcesPath, Transform.Position, Transform.Rotation, 0,
            ObjectiveSpawnData.Create(_photonView.ViewId));
    }
}
