using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;
using Qel.Game.Avatar.Hud;
using Qel.Rooms.Client;

namespace Qel.Game.Lane;

/// <summary>The older king: a scene object under a spawn point with health of its own, which tells the lane controller of its fall.</summary>
public class Moba_KingBehaviour : Behaviour
{
    public const string HitSound = "IMPACT_OBJECT";

    /// <summary>Remote call on the controller's object that ends the match for a fallen king.</summary>
    public const string FallCall = "DestroyKingFromTeam";

    public float maxHealth = 3000f;
    public Slider? _kingHealthBar;
    public NetworkView? _photonView;
    public Moba_ObjectiveLocation _objectiveLocation;
    public Moba_ObjectiveType _objectiveType;
    public Moba_TeamID _teamID;
    public Moba_ObjectiveSpawnpoint? _parentSpawnpoint;
    public bool _isDestroyed;
    public float currentHealth;
    public Moba_Team? _team;
    public Image? _kingHealthImage;

    /// <summary>How often this copy has announced the king's fall.</summary>
    public int FallsSent { get; private set; }

    protected override void Awake() => StartRoutine(Setup());

    private IEnumerator Setup()
    {
        while (Transform.Parent is null)
        {
            Log.Warning("No parent! GO: " + Name);
            yield return null;
        }
        _parentSpawnpoint = GetComponentInParent<Moba_ObjectiveSpawnpoint>();
        if (_parentSpawnpoint.Alive())
        {
            _objectiveLocation = _parentSpawnpoint!.location;
            _objectiveType = _parentSpawnpoint.type;
            _teamID = _parentSpawnpoint.team;
        }
        Moba_MobaController? lane;
        while ((lane = Moba_MobaController.instance) is null) yield return null;
        lane.RegisterObjective(_objectiveLocation, GameObject);
        currentHealth = maxHealth;
        while ((lane = Moba_MobaController.instance) is not { controllerIsReady: true }) yield return null;
        if (_kingHealthImage.Alive())
            _kingHealthImage!.Color = _teamID == lane.localPlayerTeam ? lane.ownTeamHealthColor : lane.enemyTeamHealthColor;
    }

    /// <summary>Damage from an ability hit collider: every client applies it; a replayed hit plays no sound.</summary>
    [Remote]
    public void RPC_MobaObjectiveTakeDamage(byte[] data, MessageInfo info)
    {
        Log.Info("Calling for Objective damage..");
        if (_isDestroyed) return;
        if (!info.IsReplay) AudioManager.Instance?.Play(HitSound, GameObject, true);
        if (!ObjectDamagePayload.TryDecode(data, out var payload)) return;
        DealDamageToKing(payload.Damage, showText: !info.IsReplay);
    }

    /// <summary>Takes damage off the king; at 0 the master announces its fall once.</summary>
    public void DealDamageToKing(int damage) => DealDamageToKing(damage, showText: true);

    private void DealDamageToKing(int damage, bool showText)
    {
        if (_isDestroyed) return;
        if (showText) TextMeshManager.instance?.SpawnTextAtWorldPosition(Transform.Position, damage.ToString(), Color.White);
        Log.Info("King is hit!");
        currentHealth -= damage;
        if (currentHealth > 0)
        {
            if (_kingHealthBar.Alive()) _kingHealthBar!.Value = currentHealth / maxHealth;
            return;
        }
        if (_kingHealthBar.Alive()) _kingHealthBar!.Value = 0f;
        // Later hits would end the match again.
        _isDestroyed = true;
        if (!Network.IsMasterClient || !_photonView.Alive()) return;
        _photonView!.RPC(FallCall, RpcTarget.AllViaServer, _teamID);
        FallsSent++;
    }
}
