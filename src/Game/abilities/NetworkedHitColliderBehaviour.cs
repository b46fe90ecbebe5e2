using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Avatar.Hud;
using Qel.Rooms.Client;

namespace Qel.Game.Abilities;

/// <summary>The damage trigger of a spawned ability object: turns contacts with enemies, props and objectives into damage messages.</summary>
/// <remarks>
/// Every client holds a copy of the object and sees its contacts, but only the client that simulates the caster sends
/// damage; the other copies keep their local effects. So one contact is one message whatever the room size.
/// </remarks>
public class NetworkedHitColliderBehaviour : Behaviour
{
    public const string TakeDamageCall = "RPC_TakeDamage";
    public const string PropDamageCall = "RPC_BrObjectTakeDamage";
    public const string ObjectiveDamageCall = "RPC_MobaObjectiveTakeDamage";

    public bool is_NPC;
    public int _viewID;
    public bool killColliderOnOwnerDeath;
    public int colliderDamage;
    public bool destroySelfOnCollision;
    public bool singleHitSameTarget;
    public List<GameObject> hitList = new();
    public bool dotDamage;
    public bool dotDamageStarted;
    public bool dotDamageFirst;
    public bool dealsDamageOnStay;
    public float onStayDamageTickTimer = 0.5f;
    public float shakeMultiplier = 1f;
    public bool knockBack = true;
    public float knockBackForce = 6f;
    public Transform? center;
    public GameObject? playerObject;
    public NetworkView? _owner;
    public MessageInfo _info;
    public NetworkedAbilityInfo? abilityInfo;
    public int collisionLayers;
    public int propLayers;
    public int enemyTeamLayer;
    public double timestamp;
    public bool _summon;
    public Vector3 _hitPosition;
    public float _stayTime;

    /// <summary>Damage messages this copy has sent, for tests and debug overlays.</summary>
    public int SentMessages { get; private set; }

    /// <summary>Arms a freshly spawned object with its caster, damage and team.</summary>
    public void InitializeColliderInformation(MessageInfo info, int ownerId, int damage, float knockback, bool npc)
    {
        is_NPC = npc;
        timestamp = info.SentTime;
        colliderDamage = damage;
        _info = info;
        _owner = info.View;
        playerObject = info.View?.GameObject;
        abilityInfo = GetComponent<NetworkedAbilityInfo>();
        int team = playerObject?.GetComponent<IAbilityCaster>()?.TeamId ?? 0;
        string own = team == 1 ? GameLayers.Team1 : GameLayers.Team2;
        string other = team == 1 ? GameLayers.Team2 : GameLayers.Team1;
        int ownLayer = LayerMask.NameToLayer(own);
        if (ownLayer >= 0) GameObject.Layer = ownLayer;
        enemyTeamLayer |= LayerMask.GetMask(other);
        _summon = ownerId != 0;
        _viewID = _summon ? ownerId : info.View?.ViewId ?? 0;
    }

    /// <summary>Arms a thrown object: as a spawned object but keeping the authored layers, and hands the arc to its mover.</summary>
    public void InitializeThrowableColliderInformation(MessageInfo info, int ownerId, Vector3 start, Vector3 end, float duration,
        int damage, float knockback, bool npc)
    {
        is_NPC = npc;
        timestamp = info.SentTime;
        colliderDamage = damage;
        _info = info;
        _owner = info.View;
        playerObject = info.View?.GameObject;
        abilityInfo = GetComponent<NetworkedAbilityInfo>();
        _summon = ownerId != 0;
        _viewID = _summon ? ownerId : info.View?.ViewId ?? 0;
        GetComponent<IThrownObjectMover>()?.SetFlight(start, end, duration);
    }

    /// <summary>Sets the damage of a secondary area spawned by an effect.</summary>
    public void SetColliderInformation(int damage, float knockback, bool damageOnTick)
    {
        colliderDamage = damage;
        knockBackForce = knockback;
        singleHitSameTarget = !damageOnTick;
        dealsDamageOnStay = damageOnTick;
    }

    /// <summary>The spawn message's information.</summary>
    public MessageInfo GetInfo() => _info;

    /// <summary>Where the last target hit stood, on the attacker's client.</summary>
    public Vector3 GetHitPosition() => _hitPosition;

    /// <summary>Lets a multi-hit skill strike the same targets again in its next window.</summary>
    public void ClearHitList() => hitList.Clear();

    /// <summary>Kept for templates that call it; trails are switched by their own components.</summary>
    public void StartTrailEffect(float duration) { }

    /// <summary>Whether this client simulates the caster and so sends this object's damage.</summary>
    public bool IsAttackersClient => _owner.Alive() && _owner.IsMine;

    protected override void Start()
    {
        var ownView = GetComponent<NetworkView>();
        if (ownView != null) playerObject = ownView.GameObject;
        if (killColliderOnOwnerDeath) StartRoutine(WatchOwner());
    }

    private IEnumerator WatchOwner()
    {
        while (true)
        {
            var caster = _owner.Alive() ? _owner.GetComponent<IAbilityCaster>() : null;
            if (caster == null || caster.IsDead)
            {
                Destroy(GameObject);
                yield break;
            }
            yield return Wait.Seconds(0.1f);
        }
    }

    protected override void OnTriggerEnter(Collider other) => Enter(other.GameObject);

    protected override void OnTriggerStay(Collider other) => Stay(other.GameObject, Time.DeltaTime);

    /// <summary>Another object entered the trigger.</summary>
    internal void Enter(GameObject other)
    {
        if (singleHitSameTarget && OnLayer(other, enemyTeamLayer))
        {
            if (hitList.Contains(other)) return;
            hitList.Add(other);
        }
        if (OnLayer(other, propLayers))
        {
            HitProp(other);
            if (destroySelfOnCollision && ViewOf(other) != _owner) Destroy(GameObject);
        }
        if (!OnLayer(other, enemyTeamLayer)) return;
        if (IsCharacter(other)) HitCharacter(other);
        else HitObjective(other);
        if (destroySelfOnCollision && ViewOf(other) != _owner) Destroy(GameObject);
    }

    /// <summary>Another object stayed inside the trigger for one physics step of dt seconds.</summary>
    internal void Stay(GameObject other, float dt)
    {
        if (singleHitSameTarget)
        {
            if (OnLayer(other, propLayers))
            {
                if (hitList.Contains(other)) return;
                HitProp(other);
                hitList.Add(other);
            }
            if (OnLayer(other, enemyTeamLayer))
            {
                if (hitList.Contains(other)) return;
                if (IsCharacter(other)) HitCharacter(other);
                else HitObjective(other);
                hitList.Add(other);
            }
        }
        if (!dealsDamageOnStay) return;
        // One accumulator for the whole collider: several objects inside make the ticks come faster.
        if (OnLayer(other, propLayers) && Tick(dt)) HitProp(other);
        if (OnLayer(other, collisionLayers) && Tick(dt)) HitCharacter(other);
        if (OnLayer(other, enemyTeamLayer) && Tick(dt))
        {
            Log.Debug("Ability hit other object called: " + other.Name);
            if (IsCharacter(other)) HitCharacter(other);
            else HitObjective(other);
        }
    }

    private bool Tick(float dt)
    {
        _stayTime += dt;
        if (_stayTime < onStayDamageTickTimer) return false;
        _stayTime = 0f;
        return true;
    }

    private void HitCharacter(GameObject target)
    {
        var view = ViewOf(target);
        if (view != null && view == _owner) return;
        bool attacker = IsAttackersClient;
        var reactions = target.GetComponentInParent<IHitReactions>();
        PlayHurt(target, reactions);
        if (colliderDamage > 0)
        {
            if (!HasUsableInfo()) return;
            if (attacker)
            {
                if (!_owner!.IsRoomView) playerObject?.GetComponent<IAbilityCaster>()?.SetCombatState(true);
                if (view != null) SendCharacterDamage(target, view);
                // The white "damage dealt" number is the local player's own; a bot's hits show none. A summon's hits
                // show on the master, which decides them, when a player summoned it.
                if (_summon ? Network.GetView(_viewID)?.GetComponent<IAbilityCaster>() is { SpawnIsBot: false } : !is_NPC && !_owner!.IsRoomView)
                    TextMeshManager.instance?.SpawnTextAtWorldPosition(target.Transform.Position, colliderDamage.ToString(), Color.White);
                _hitPosition = target.Transform.Position;
            }
        }
        if (knockBack) Push(target, view, reactions);
    }

    private void PlayHurt(GameObject target, IHitReactions? reactions)
    {
        bool trigger;
        if (!dotDamage)
        {
            dotDamageStarted = false;
            dotDamageFirst = false;
            trigger = true;
        }
        else
        {
            trigger = !dotDamageStarted;
            if (trigger) dotDamageFirst = dotDamageStarted = true;
        }
        if (trigger && !is_NPC && !target.CompareTag("Prop")) reactions?.PlayTakeDamage();
    }

    private void SendCharacterDamage(GameObject target, NetworkView view)
    {
        var payload = new DamagePayload(colliderDamage, _viewID, abilityInfo!.abilityID).Encode();
        bool dot;
        if (is_NPC || view.IsRoomView) dot = false;
        else if (dotDamage && !dotDamageFirst) dot = true;
        else if (dotDamage)
        {
            dot = false;
            dotDamageFirst = false;
        }
        else
        {
            dot = false;
            Log.Debug($"Hit {target.Name} ({view}) for {colliderDamage} from view {_viewID}.");
        }
        view.RPC(TakeDamageCall, RpcTarget.AllViaServer, payload, dot);
        SentMessages++;
    }

    private void Push(GameObject target, NetworkView? view, IHitReactions? reactions)
    {
        var origin = center.Alive() ? center : Transform;
        var direction = MathX.SafeNormalize(target.Transform.Position - origin.Position);
        if (Network.OfflineMode || (view != null && view == _owner)) return;
        reactions?.GetRagdollForceInfo(direction, knockBackForce);
    }

    private void HitProp(GameObject prop)
    {
        if (colliderDamage <= 0 || !HasUsableInfo()) return;
        if (!IsAttackersClient) return;
        var view = ViewOf(prop);
        // The solid parts of objectives and walls stand on the prop layer, but they take objective damage only.
        if (view != null && view.IsRoomView && !view.GameObject.CompareTag("Objective") && !view.GameObject.CompareTag("Wall"))
        {
            view.RPC(PropDamageCall, RpcTarget.AllBufferedViaServer, new ObjectDamagePayload(colliderDamage).Encode());
            SentMessages++;
        }
        _hitPosition = prop.Transform.Position;
    }

    private void HitObjective(GameObject objective)
    {
        Log.Debug("Dealing Damage to:" + objective.Name);
        if (colliderDamage <= 0 || !HasUsableInfo()) return;
        if (!IsAttackersClient) return;
        var view = ViewOf(objective);
        if (view != null && view.IsRoomView)
        {
            Log.Debug("This is not a player!");
            view.RPC(ObjectiveDamageCall, RpcTarget.AllBufferedViaServer, new ObjectDamagePayload(colliderDamage).Encode());
            SentMessages++;
        }
        _hitPosition = objective.Transform.Position;
    }

    // False for an object without its info (logged) or one marked as no ability.
    private bool HasUsableInfo()
    {
        if (abilityInfo == null)
        {
            Log.Warning($"Object {GameObject.Name} didn't have an ability info script! AbID: {DamagePayload.NoAbility}");
            return false;
        }
        return abilityInfo.abilityID != DamagePayload.NoAbility;
    }

    private static bool IsCharacter(GameObject other) => other.CompareTag("Player") || other.CompareTag("Minion");

    private static bool OnLayer(GameObject other, int mask) => LayerMask.Contains(mask, other.Layer);

    private static NetworkView? ViewOf(GameObject other) => other.GetComponentInParent<NetworkView>();
}
