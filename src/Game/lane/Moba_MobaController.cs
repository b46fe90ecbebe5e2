using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Avatar;

namespace Qel.Game.Lane;

/// <summary>The lane match controller of a match scene: team lists, the local side, health-bar colours and the match-end notification.</summary>
public class Moba_MobaController : Behaviour
{
    private static readonly WorldLocal<Moba_MobaController> Current = new();

    /// <summary>The scene's lane controller, or null in scenes without one.</summary>
    public static Moba_MobaController? instance => Current.LiveValue();

    /// <summary>Raised once when the lane match ends; handlers subscribe while enabled.</summary>
    public static readonly WorldEvent MatchEnd = new();

    public readonly List<PhotonPlayerManager> team1PlayerCharacters = new();
    public readonly List<PhotonPlayerManager> team2PlayerCharacters = new();
    public readonly List<GameObject> team1PlayerObjects = new();
    public readonly List<GameObject> team2PlayerObjects = new();
    public readonly List<GameObject> team1MinionObjects = new();
    public readonly List<GameObject> team2MinionObjects = new();

    /// <summary>The local player's team, written by the own hero at set-up.</summary>
    public int _ownTeamIndex;

    /// <summary>Set once the master client's own hero exists on this client.</summary>
    public bool masterPlayerHasTeamIndex;

    /// <summary>Whether the match countdown has ended.</summary>
    public bool matchStarted;

    /// <summary>Whether the controller is set up, so team markers may apply their side.</summary>
    public bool controllerIsReady = true;

    /// <summary>Whether abilities aim along the camera; off unless a debug panel switches it.</summary>
    public bool _smiteControlMode;

    /// <summary>Seconds of the match, reported at its end.</summary>
    public float analyticsGameTime;

    /// <summary>The local player's side once known.</summary>
    public Moba_TeamID localPlayerTeam;

    public Color ownTeamHealthColor = new(0.2f, 0.8f, 0.3f);
    public Color enemyTeamHealthColor = new(0.9f, 0.2f, 0.2f);
    public Color ownTeamBaseColor = new(0.2f, 0.45f, 0.95f);
    public Color enemyTeamBaseColor = new(0.95f, 0.3f, 0.25f);

    /// <summary>The local player's hub and avatar, stored when the own hero joins.</summary>
    public PhotonPlayerManager? localPlayer;
    public Transform? localPlayerTransform;

    /// <summary>Stores the local player's hub and its avatar transform.</summary>
    public virtual void LocalPlayerJoined(PhotonPlayerManager hub)
    {
        localPlayer = hub;
        localPlayerTransform = hub.Transform;
    }

    /// <summary>A player left during the match: drops destroyed entries from the team lists.</summary>
    public void PlayerLeft()
    {
        Log.Error("Replaicing left player");
        foreach (var list in new[] { team1PlayerCharacters, team2PlayerCharacters }) list.RemoveAll(h => !h.Alive());
        foreach (var list in new[] { team1PlayerObjects, team2PlayerObjects }) list.RemoveAll(o => !o.Alive());
    }

    /// <summary>The character list of a side (1 or 2).</summary>
    public List<PhotonPlayerManager> CharactersOf(bool team1) => team1 ? team1PlayerCharacters : team2PlayerCharacters;

    /// <summary>The avatar-object list of a side for heroes and bots, or for minions.</summary>
    public List<GameObject> ObjectsOf(bool team1, bool minion) =>
        minion ? (team1 ? team1MinionObjects : team2MinionObjects) : (team1 ? team1PlayerObjects : team2PlayerObjects);

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }
}
