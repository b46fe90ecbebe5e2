/*
 * Carries a prop from intact to broken to removed, with each client showing the break and the
 * master alone handling the loot. A valid hit runs Break, which hides the prop and refreshes
 * navigation; on the master it also sends RPC_ObjectDropLoot to itself, which throws a piece,
 * drops coins one by one and ends in Breaking. _isBroken stops a second break on a client, and
 * dropStarted stops a second drop. In a group the parent takes the hit and hides its children,
 * which ignore hits themselves. If the master role moves after the break, the new master only
 * removes the prop.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Navigation;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>A breakable prop placed in the scene as a room object: the first hit breaks it, and the master throws out a piece and coins and then removes it.</summary>
public class BreakableObjectBehaviour : NetworkBehaviour, INetworkCallbacks
{
    public const string TemplateFolder = "PhotonPrefabs/";
    /// <summary>
    /// Caps the coins of one drop, and is also the highest propCoinsMax that FreeForAllRules
    /// accepts.
    /// </summary>
    public const int MaxDrop = 20;
    public const float CoinInterval = 0.05f;
    public const float RemoveDelay = 1f;

    public NetworkView? _photonView;
    public bool isParentOfGroup;
    public bool isChildOfGroup;
    public int _durability;
    public int _lootDropAmount = 5;
    public bool _isBroken;
    public string lootPrefabName = "";
    public Collider? _collider;
    public GameObject?[] _modularObjects = [];
    public readonly List<GameObject> _possibleObjects = new();
    public Template?[] _ragdollObjects = [];
    public GameObject? _breakableGameobject;
    public GameObject?[] _childGameobjects = [];
    public Template? _droplootPrefab;
    public GameObject? _smokeParticleEffect;

    /// <summary>The master has started this prop's drop (so a take-over does not start a second one).</summary>
    public bool dropStarted;

    /// <summary>
    /// OnMasterClientSwitched arrives only while this object is registered, and the clean-up after
    /// a master change depends on it.
    /// </summary>
    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    protected override void Start()
    {
        _photonView = View;
        DrawDecorations();
        _smokeParticleEffect?.SetActive(false);
        lootPrefabName = _droplootPrefab?.Name ?? "";
        _isBroken = false;
        if (!isParentOfGroup) _breakableGameobject?.SetActive(true);
        // A group's children take no hits, so their colliders and the navigation graph are left
        // alone. For other props the collider goes on before the graph update, so that the update
        // finds it in place.
        if (isChildOfGroup || !_collider.Alive()) return;
        _collider!.Enabled = true;
        Pathfinder.Current.UpdateGraphs(_collider.Bounds);
    }

    private void DrawDecorations()
    {
        if (isParentOfGroup)
        {
            // A group drops one coin per child entry, so three entries give three coins; the count
            // is clamped to MaxDrop when the drop starts.
            _lootDropAmount = _childGameobjects.Length;
            return;
        }
        var rules = FreeForAllRules.Default;
        // The roll matters only on the client that is master when the prop breaks, because Break
        // sends the master's own value. Without rules the range is 2 to 4.
        _lootDropAmount = Rand.IntInclusive(rules?.propCoinsMin ?? 2, rules?.propCoinsMax ?? 4);
        // The count stops one short of the list, so with four live decorations 0 to 3 are shown
        // and at least one stays hidden.
        int n = _modularObjects.Length == 0 ? 0 : Rand.IntInclusive(0, _modularObjects.Length - 1);
        _possibleObjects.Clear();
        foreach (var o in _modularObjects)
        {
            if (!o.Alive()) continue;
            _possibleObjects.Add(o!);
            o!.SetActive(false);
        }
        for (int i = 0; i < n && _possibleObjects.Count > 0; i++)
        {
            int at = Rand.Int(0, _possibleObjects.Count);
            _possibleObjects[at].SetActive(true);
            // Taking the pick out of the list keeps one decoration from being drawn twice.
            _possibleObjects.RemoveAt(at);
        }
    }

    // Sent buffered by any member's hit collider; the first valid one breaks the prop.
    [Remote]
    public void RPC_BrObjectTakeDamage(byte[] data, MessageInfo info)
    {
        // This check comes before decoding, so later hits on a broken prop end here without a log
        // line. The size of the damage is not weighed: a valid payload of 0 breaks the prop too.
        if (_isBroken || isChildOfGroup) return;
        if (!ObjectDamagePayload.TryDecode(data, out var payload) || payload.Damage < 0)
        {
            Log.Warning($"RPC_BrObjectTakeDamage on {GameObject.Name} from actor {info.SenderActor} with a malformed payload; ignored.");
            return;
        }
        Break();
    }

    private void Break()
    {
        // Set before anything else, so that a further hit, or a change of master, finds the prop
        // already broken.
        _isBroken = true;
        AudioManager.Instance?.Play("IMPACT_OBJECT", GameObject, true);
        if (_collider.Alive())
        {
            _collider!.Enabled = false;
            Pathfinder.Current.UpdateGraphs(_collider.Bounds);
        }
        _smokeParticleEffect?.SetActive(true);
        _breakableGameobject?.SetActive(false);
        if (isParentOfGroup)
            foreach (var piece in _childGameobjects) piece?.SetActive(false);
        if (Network.IsMasterClient) View?.RPC(nameof(RPC_ObjectDropLoot), RpcTarget.MasterClient, _lootDropAmount);
    }

    // The master addresses this to itself.
    [Remote]
    public void RPC_ObjectDropLoot(int lootAmount, MessageInfo info)
    {
        // The role is checked again on arrival, because it may have moved since the message was
        // sent.
        if (!Network.IsMasterClient || info.SenderActor != Network.LocalPlayer.ActorNumber)
        {
            Log.Warning($"RPC_ObjectDropLoot on {GameObject.Name} from actor {info.SenderActor}; only the master sends it to itself; ignored.");
            return;
        }
        if (isChildOfGroup || dropStarted) return;
        // Set before the routine starts, since the coins take several waits and a second message
        // in that time must not start another drop.
        dropStarted = true;
        ThrowPiece();
        StartRoutine(DropCoins(Math.Clamp(lootAmount, 0, MaxDrop)));
    }

    private void ThrowPiece()
    {
        if (isParentOfGroup || _ragdollObjects.Length == 0) return;
        var template = _ragdollObjects[Rand.Int(0, _ragdollObjects.Length)];
        if (template is null) return;
        var piece = Instantiate(template, Transform.Position, Quaternion.Identity);
        piece.GetComponent<Rigidbody>()?.AddForce(new Vector3(Rand.Float(1, 3), Rand.Float(1, 3), Rand.Float(1, 3)), ForceMode.Impulse);
    }

    // Each step checks the master role: a client that lost it stops, and the new master finishes the prop.
    private IEnumerator DropCoins(int count)
    {
        // The coins share the position the prop had when the drop began. Four coins take about 4 ×
        // 0.05 = 0.2 s, and the prop goes 1 s later, about 1.2 s after the start.
        var at = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            yield return Wait.Seconds(CoinInterval);
            if (!Network.IsMasterClient) yield break;
            Network.InstantiateRoomObject(TemplateFolder + lootPrefabName, at, Transform.Rotation);
        }
        yield return Wait.Seconds(RemoveDelay);
        if (!Network.IsMasterClient) yield break;
        Breaking();
    }

    /// <summary>Removes the prop from the room for every client.</summary>
    public void Breaking()
    {
        if (_photonView is null || !_photonView.Alive()) return;
        // Hits are sent buffered, so they are cleared while the view still exists; otherwise a
        // later joiner could receive a hit for a prop that is gone.
        Network.RemoveRPCs(_photonView);
        Network.Destroy(_photonView);
    }

    void INetworkCallbacks.OnMasterClientSwitched(Player newMaster)
    {
        // The drop is not resumed: coins the former master had not yet created are left out. An
        // unbroken prop is untouched.
        if (_isBroken && Network.IsMasterClient) Breaking();
    }
}
