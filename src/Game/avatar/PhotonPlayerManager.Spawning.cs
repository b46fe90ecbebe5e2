using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

public partial class PhotonPlayerManager
{
    /// <summary>Content path of the id list that names the templates abilities spawn.</summary>
    public const string AbilityIdListPath = "abilities/AbilityIdList";

    /// <summary>Content path of the id list that names the units abilities summon.</summary>
    public const string SummonIdListPath = "abilities/SummonIdList";

    /// <summary>The units this hub summons by id; loaded from content when first needed.</summary>
    public AbilityIdList? _summonIdList;

    /// <summary>Seconds the master waits between two summons of one avatar; quicker requests are refused.</summary>
    public float summonMinimumInterval = 1f;

    /// <summary>Farthest a summon point may lie from the summoner on the master's copy, above any authored reach.</summary>
    public const float SummonReach = 15f;

    private double _lastSummonAt = double.NegativeInfinity;

    /// <summary>The templates this hub spawns by id; loaded from content when first needed.</summary>
    public AbilityIdList? _abilityIdList;

    /// <summary>Parent of attached ability objects; the avatar itself when unset.</summary>
    public Transform? attackTransform;

    /// <summary>The attached ability objects this client created for this avatar.</summary>
    public readonly List<GameObject> _meleeGameobjects = new();

    private AbilityIdList? IdList => _abilityIdList ??= DataAssets.Load<AbilityIdList>(AbilityIdListPath);

    private AbilityIdList? SummonIds => _summonIdList ??= DataAssets.Load<AbilityIdList>(SummonIdListPath);

    /// <summary>Asks every client to create an ability object of a template id, free-standing or attached to this avatar.</summary>
    public void InstantiateObject(Vector3 position, Quaternion rotation, int damage, int templateId, float knockback, bool free)
    {
        if (View?.IsMine != true) return;
        var payload = new SpawnObjectPayload(position, Euler.ToEuler(rotation).Y,
            SpawnObjectPayload.DealtDamage(_damageMultiplier, damage), templateId, knockback);
        if (damage != 0 && isInvisible) EndInvisibilty();
        View.RPC(nameof(RPC_InstantiateObject), RpcTarget.All, payload.Encode(), (byte)(free ? 1 : 0));
    }

    /// <summary>Asks every client to throw an object of a template id along an arc from start to end.</summary>
    public void InstantiateThrowable(Vector3 start, Vector3 end, int damage, float duration, int templateId, float knockback)
    {
        if (View?.IsMine != true) return;
        var payload = new ThrowablePayload(start, end, SpawnObjectPayload.DealtDamage(_damageMultiplier, damage), duration, templateId, knockback);
        if (isInvisible) EndInvisibilty();
        View.RPC(nameof(RPC_InstantiateThrowable), RpcTarget.All, payload.Encode());
    }

    /// <summary>Asks the master to summon a unit of a summon id at a point, credited to this avatar.</summary>
    public void Summon(Vector3 position, int summonId)
    {
        if (View?.IsMine != true) return;
        View.RPC(nameof(RPC_Summon), RpcTarget.AllViaServer, new SummonPayload(position, summonId).Encode());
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
    private void RPC_InstantiateThrowable(byte[] payload, MessageInfo info)
    {
        if (!SentByController(info, nameof(RPC_InstantiateThrowable))) return;
        if (!ThrowablePayload.TryDecode(payload, out var p)) return;
        int id = (int)p.TemplateId;
        var template = IdList?.LoadTemplate(id);
        Log.Debug($"Ability prefab: {template?.Name ?? "none"}, id: {id}, start position: {p.Start}");
        if (template == null) return;
        var thrown = Instantiate(template, p.Start, Quaternion.Identity);
        thrown.GetComponent<NetworkedAbilityInfo>()?.InitializeNetworkedAbilityInfo(info, id);
        thrown.GetComponent<NetworkedHitColliderBehaviour>()?.InitializeThrowableColliderInformation(
            info, _ownerID, p.Start, p.End, p.Duration, (int)p.Damage, p.Knockback, _NPC);
    }

    // Summoned units are room objects, created by the master alone and credited to the summoner.
    [Remote]
    private void RPC_Summon(byte[] payload, MessageInfo info)
    {
        if (!Network.IsMasterClient || View is not { } view) return;
        if (!SentByController(info, nameof(RPC_Summon))) return;
        if (!SummonPayload.TryDecode(payload, out var p)) return;
        double now = Network.Time;
        if (now - _lastSummonAt < summonMinimumInterval)
        {
            Log.Warning($"RPC_Summon on {view} came {now - _lastSummonAt:0.00} s after the last one; ignored.");
            return;
        }
        var name = SummonIds?.GetIdName((int)p.SummonId);
        if (string.IsNullOrEmpty(name)) return;
        if (Resources.Load(AbilityIdList.TemplateFolder + name) == null)
        {
            Log.Warning($"Summon id {p.SummonId} names the template \"{AbilityIdList.TemplateFolder}{name}\", which does not exist.");
            return;
        }
        // The unit stands on the ground whatever height was sent.
        var point = new Vector3(p.Position.X, 0f, p.Position.Z);
        if (!EnvironmentManager.IsPlayable(point))
        {
            Log.Warning($"RPC_Summon on {view} asked for {point}, outside the playable area; ignored.");
            return;
        }
        float reach = MathX.Flat(point - Transform.Position).Length();
        if (reach > SummonReach)
        {
            Log.Warning($"RPC_Summon on {view} asked for a point {reach:0.0} units away, beyond {SummonReach}; ignored.");
            return;
        }
        _lastSummonAt = now;
        Network.InstantiateRoomObject(AbilityIdList.TemplateFolder + name, point, Quaternion.Identity, 0, SummonData(view.ViewId));
    }

    // The eight items of a summoned unit, and the summoner's team as a ninth when it has one.
    private object?[] SummonData(int summonerId)
    {
        object?[] data = ["Turret", 1, 500, 50, 0, true, "IceMage", summonerId];
        return Team is { } team ? [.. data, team] : data;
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
