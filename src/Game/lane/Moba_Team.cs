using System.Collections;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Avatar;
using Qel.Rooms.Client;

namespace Qel.Game.Lane;

/// <summary>Marks an avatar with its side: once the lane controller is ready and the master's own hero exists, the object goes on its team layer.</summary>
public class Moba_Team : Behaviour
{
    public Moba_TeamID teamID = Moba_TeamID.Neutral;
    public NetworkView? photonView;
    public Color teamColor;
    public int teamIndex = 1;
    public Collider? _collider;
    public bool setupReady;
    public bool minion;
    public bool objective;

    protected override void Awake()
    {
        setupReady = false;
        photonView = GetComponent<NetworkView>();
        if (objective)
        {
            StartRoutine(ObjectiveSetup());
            return;
        }
        // A scene object without creation data keeps its scene-set side; an avatar takes the side of its data.
        if (photonView?.InstantiationData is { } items)
        {
            if (AvatarSpawnData.From(items) is not { Team: { } team }) return;
            teamIndex = team;
            teamID = (Moba_TeamID)team;
        }
        StartRoutine(AvatarSetup());
    }

    private IEnumerator ObjectiveSetup()
    {
        var nexus = GetComponent<Moba_Nexus>();
        while (teamID == Moba_TeamID.Neutral)
        {
            if (nexus.Alive() && nexus!.IsSetUp && nexus.teamID != Moba_TeamID.Neutral)
            {
                teamID = nexus.teamID;
                teamIndex = (int)nexus.teamID;
            }
            yield return Wait.FixedStep;
        }
        yield return AvatarSetup();
    }

    /// <summary>Applies a side once the controller and the master's hero are ready.</summary>
    public void SetupTeam(int team) => StartRoutine(WaitAndApply(team));

    private IEnumerator AvatarSetup()
    {
        while ((_collider ??= GetComponent<Collider>()) is null) yield return null;
        yield return WaitAndApply(teamIndex);
    }

    private static IEnumerator WaitAndApply(Moba_Team self, int team)
    {
        while (Moba_MobaController.instance is not { controllerIsReady: true }) yield return null;
        while (Moba_MobaController.instance is not { masterPlayerHasTeamIndex: true }) yield return Wait.FixedStep;
        self.InitTeam(team);
    }

    private IEnumerator WaitAndApply(int team) => WaitAndApply(this, team);

    /// <summary>Puts the object on its side's layer and picks the side colour.</summary>
    public void InitTeam(int team)
    {
        teamIndex = team is 1 or 2 ? team : 1;
        GameObject.Layer = LayerMask.NameToLayer(team == 1 ? GameLayers.Team1 : GameLayers.Team2);
        if (Moba_MobaController.instance is { } lane)
            teamColor = team == lane.OwnTeamIndex ? lane.ownTeamBaseColor : lane.enemyTeamBaseColor;
        setupReady = true;
    }
}
