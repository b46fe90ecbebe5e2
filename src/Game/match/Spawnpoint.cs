using System.Collections;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.AI;

namespace Qel.Game.Match;

/// <summary>A point where avatars, props or minions may appear, with a sphere trigger that tells whether it is free, and the lane routes of a minion point.</summary>
public sealed class Spawnpoint : Behaviour
{
    public const string PlayerTag = "Player";
    public const string MinionTag = "Minion";
    public const string BreakableObjectTag = "BreakableObject";

    /// <summary>The point's trigger; its radius is the radius of the occupancy test.</summary>
    public SphereCollider? spawnAreaCollider;

    /// <summary>Whether the point is free by the trigger rules.</summary>
    public bool _canBeUsed;

    /// <summary>True for avatar points, false for prop and minion points.</summary>
    public bool _isPlayerSpawn;

    /// <summary>Layers the occupancy test looks at.</summary>
    public int checkedLayers;

    /// <summary>The breakable prop standing on this point, while it exists.</summary>
    public GameObject? _brekableObjectReference;

    /// <summary>The lane route handed to the last minion.</summary>
    public Transform[] _minionWaypoints = [];

    public Transform[] _minionWaypoints1 = [];
    public Transform[] _minionWaypoints2 = [];
    public Transform[] _minionWaypoints3 = [];

    /// <summary>Whether the point belongs to the red side; passed to the minion.</summary>
    public bool _isRed;

    /// <summary>Which route the next minion gets.</summary>
    public int _minionCounter;

    /// <summary>Whether the point may be offered at all (the name the lane side reads).</summary>
    public bool canBeUsed => _canBeUsed;

    protected override void Awake()
    {
        spawnAreaCollider ??= GetComponent<SphereCollider>();
    }

    /// <summary>Whether something on the checked layers overlaps the point's sphere now (trigger volumes do not count).</summary>
    public bool IsCurrentlyColliding()
    {
        float radius = spawnAreaCollider.Alive() ? spawnAreaCollider!.WorldRadius : 0f;
        var center = spawnAreaCollider.Alive() ? spawnAreaCollider!.WorldCenter : Transform.Position;
        return Physics.CheckSphere(center, radius, checkedLayers, QueryTriggerInteraction.Ignore);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (_isPlayerSpawn)
        {
            if (tag == PlayerTag) _canBeUsed = false;
            return;
        }
        if (tag is MinionTag or PlayerTag) _canBeUsed = false;
        if (tag == BreakableObjectTag)
        {
            _canBeUsed = false;
            if (!_brekableObjectReference.Alive()) BreakableObjectRefillCoroutine(other.GameObject);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (_isPlayerSpawn ? tag == PlayerTag : tag == MinionTag) _canBeUsed = true;
    }

    /// <summary>Marks the point used while a prop stands on it, and frees it once the prop is gone and nothing overlaps it.</summary>
    public void BreakableObjectRefillCoroutine(GameObject prop)
    {
        _canBeUsed = false;
        _brekableObjectReference = prop;
        StartRoutine(RefillWait());
    }

    private IEnumerator RefillWait()
    {
        while (_brekableObjectReference.Alive())
        {
            _canBeUsed = false;
            yield return Wait.FixedStep;
        }
        _brekableObjectReference = null;
        _canBeUsed = !IsCurrentlyColliding();
    }

    /// <summary>Hands the next lane route of this point (2, 3, 1, 2, ...) to a minion before it is activated; the other clients get it too.</summary>
    public void MinionInitialization(GameObject minion)
    {
        int route;
        switch (_minionCounter)
        {
            case 0: route = 2; _minionCounter++; break;
            case 1: route = 3; _minionCounter++; break;
            default: route = 1; _minionCounter = 0; break;
        }
        _minionWaypoints = Route(route)!;
        if (minion.GetComponent<MinionBehaviour>() is not { } brain) return;
        brain.SetupMinion(_minionWaypoints, _isRed);
        brain.ShareRoute(this, route);
    }

    /// <summary>A minion point's lane route by its number 1 to 3, or null for any other number and on avatar points.</summary>
    public Transform[]? Route(int number) => _isPlayerSpawn ? null : number switch
    {
        1 => _minionWaypoints1,
        2 => _minionWaypoints2,
        3 => _minionWaypoints3,
        _ => null,
    };

    /// <summary>Called by the prop spawner when it places a prop here; it changes nothing.</summary>
    public void SpawnObject(GameObject spawned) { }
}
