using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

public partial class PhotonPlayerManager
{
    /// <summary>Content path of the id list that names the templates abilities spawn.</summary>
    public const string AbilityIdListPath = "abilities/AbilityIdList";

    /// <summary>The templates this hub spawns by id; loaded from content when first needed.</summary>
    public AbilityIdList? _abilityIdList;

    /// <summary>Parent of attached ability objects; the avatar itself when unset.</summary>
    public Transform? attackTransform;

    /// <summary>The attached ability objects this client created for this avatar.</summary>
    public readonly List<GameObject> _meleeGameobjects = new();

    private AbilityIdList? IdList => _abilityIdList ??= DataAssets.Load<AbilityIdList>(AbilityIdListPath);

    /// <summary>Asks every client to create an ability object of a template id, free-standing or attached to this avatar.</summary>
    public void InstantiateObject(Vector3 position, Quaternion rotation, int damage, int templateId, float knockback, bool free)
    {
        if (View?.IsMine != true) return;
        var payload = new SpawnObjectPayload(position, Euler.ToEuler(rotation).Y,
            SpawnObjectPayload.DealtDamage(_damageMultiplier, damage), templateId, knockback);
        View.RPC(nameof(RPC_InstantiateObject), RpcTarget.All, payload.Encode(), (byte)(free ? 1 : 0));
    }

    /// <summary>Asks every client to remove the attached ability objects of this avatar.</summary>
    public void DestroyMeleeGameobjects() => View?.RPC(nameof(RPC_DestroyMeleeGameobjects), RpcTarget.All);

    [Remote]
    private void RPC_InstantiateObject(byte[] payload, byte free, MessageInfo info)
    {
        if (!SentByController(info, nameof(RPC_InstantiateObject))) return;
        if (!SpawnObjectPayload.TryDecode(payload, out var p)) return;
        int id = (int)p.TemplateId;
        var template = IdList?.LoadTemplate(id);
        if (template == null) return;
        var rotation = Euler.FromEuler(0f, p.Yaw, 0f);
        GameObject spawned;
        if (free != 0)
        {
            spawned = Instantiate(template, p.Position, rotation);
        }
        else
        {
            spawned = Instantiate(template, p.Position, rotation, attackTransform ?? Transform);
            _meleeGameobjects.RemoveAll(g => !g.Alive());
            _meleeGameobjects.Add(spawned);
        }
        spawned.GetComponent<NetworkedAbilityInfo>()?.InitializeNetworkedAbilityInfo(info, id);
        spawned.GetComponent<NetworkedHitColliderBehaviour>()?.InitializeColliderInformation(info, _ownerID, (int)p.Damage, p.Knockback, _NPC);
    }

    [Remote]
    private void RPC_DestroyMeleeGameobjects(MessageInfo info)
    {
        if (!SentByController(info, nameof(RPC_DestroyMeleeGameobjects))) return;
        foreach (var go in _meleeGameobjects)
            if (go.Alive()) Destroy(go);
        _meleeGameobjects.RemoveAll(g => !g.Alive() || g.IsDestroyed);
    }

    // Spawns come from the client that runs this avatar: its owner, or the master for a room-owned avatar.
    private bool SentByController(MessageInfo info, string call)
    {
        if (View is not { } view) return false;
        if (view.IsRoomView ? info.SentByMaster || info.SenderIsMasterNow : info.SentByOwner) return true;
        Log.Warning($"{call} on {view} from actor {info.SenderActor}, who does not control it; ignored.");
        return false;
    }
}
