using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Lane;

/// <summary>An objective's range: collects enemy heroes, bots and minions, keeps one target (minions first) and drives the shot cycle; the master sends the shots.</summary>
public class Moba_TowerAttackArea : Behaviour
{
    public const string ShotCall = "RPC_InstantiateThrowable";
    public const float ShotDamage = 60f;
    public const float ShotDuration = 1f;
    public const float ShotKnockback = 10f;

    /// <summary>Seconds between two pairs of shots.</summary>
    public const float PairGap = 2f;

    /// <summary>Candidates of the landing-point search from target to tower.</summary>
    public const int SearchSteps = 20;

    public NetworkView? _photonView;
    public Moba_Nexus? _towerData;
    public SphereCollider? _attackAreaCollider;
    public Renderer? _attackAreaImage;
    public Transform? _towerRaySpawnPos;
    public float _rayDuration;
    public bool hasCrystal;
    public Renderer? crystalRenderer;
    public GameObject? _projectile;
    public LineRenderer? _towerRayLineRenderer;
    public Renderer[] smallCrystalRenderers = [];
    public Moba_NexusAnimationHandler? _nexusAnimationHandler;
    public GameObject? currentTarget;
    public readonly List<GameObject> targetList = new();
    public readonly List<GameObject> friendlyTargetList = new();
    public readonly List<GameObject> minionTargetList = new();
    public int _targetLayer;
    public int _friendlyTargetLayer;
    public float _attackSpeed = 1f;
    public int badLayers;
    public float targetPointCheckRadius = 7f;
    public float targetCheckDistance = 7f;
    public Transform? _projectileSpawnPoint;

    private Routine? _cycle;

    /// <summary>Whether the area has been armed with its side's masks.</summary>
    public bool Armed { get; private set; }

    /// <summary>How often the cycle has set the attack trigger.</summary>
    public int TriggersSet { get; private set; }

    /// <summary>Where the last shot was aimed, at ground level of the area.</summary>
    public Vector3? LastShotEnd { get; private set; }

    /// <summary>Arms the area once its objective knows its side and colour.</summary>
    public void InitTowerAttackArea()
    {
        _photonView = GetComponentInParent<NetworkView>();
        if (!_towerData.Alive()) return;
        float range = _towerData!.attackRange;
        Transform.LocalScale = new Vector3(range, range, range);
        _attackSpeed = _towerData.attackSpeed;
        bool team1 = _towerData.teamID == Moba_TeamID.Team1;
        _targetLayer |= LayerMask.GetMask(team1 ? GameLayers.Team2 : GameLayers.Team1);
        _friendlyTargetLayer |= LayerMask.GetMask(team1 ? GameLayers.Team1 : GameLayers.Team2);
        foreach (var r in smallCrystalRenderers)
            if (r.Alive()) r.Color = _towerData._teamColor;
        if (_towerRayLineRenderer.Alive()) _towerRayLineRenderer!.Enabled = false;
        Armed = true;
    }

    protected override void OnTriggerEnter(Collider other) => Entered(other.GameObject);

    protected override void OnTriggerExit(Collider other) => Left(other.GameObject);

    /// <summary>An object entered the range.</summary>
    public void Entered(GameObject go)
    {
        bool player = go.CompareTag("Player"), minion = go.CompareTag("Minion");
        if (!player && !minion) return;
        if (LayerMask.Contains(_targetLayer, go.Layer))
        {
            if (minion)
            {
                if (!minionTargetList.Contains(go)) minionTargetList.Add(go);
                if (currentTarget.Alive() && currentTarget!.CompareTag("Player")) currentTarget = go;
                else if (!currentTarget.Alive())
                {
                    currentTarget = go;
                    BeginCycle();
                }
            }
            else
            {
                Log.Info("Enemy player entered, added to target list!");
                if (!targetList.Contains(go))
                {
                    targetList.Add(go);
                    if (!currentTarget.Alive())
                    {
                        currentTarget = go;
                        BeginCycle();
                    }
                }
            }
            if (!currentTarget.Alive())
            {
                ChooseNewTarget();
                if (currentTarget.Alive()) BeginCycle();
            }
        }
        else if (player && LayerMask.Contains(_friendlyTargetLayer, go.Layer))
        {
            Log.Info("Friendly player entered, added to friendly list!");
            friendlyTargetList.Add(go);
        }
    }

    /// <summary>An object left the range.</summary>
    public void Left(GameObject go)
    {
        bool player = go.CompareTag("Player"), minion = go.CompareTag("Minion");
        if (!player && !minion) return;
        if (LayerMask.Contains(_targetLayer, go.Layer)) RemoveTarget(go);
        else if (player && LayerMask.Contains(_friendlyTargetLayer, go.Layer)) friendlyTargetList.Remove(go);
    }

    private void RemoveTarget(GameObject go)
    {
        var list = go.CompareTag("Player") ? targetList : minionTargetList;
        if (!list.Contains(go))
        {
            Log.Info(go.Name + " has left and is not in targetlist, ignoring!");
            return;
        }
        Log.Info(go.Name + " found in targetlist, removing!");
        list.Remove(go);
        if (currentTarget != go) return;
        Log.Info(go.Name + " was primary target, fetching new target!");
        ChooseNewTarget();
    }

    private void ChooseNewTarget()
    {
        var list = minionTargetList.Count > 0 ? minionTargetList : targetList;
        while (list.Count > 0 && !list[0].Alive()) list.RemoveAt(0);
        if (list.Count == 0 && list == minionTargetList)
        {
            list = targetList;
            while (list.Count > 0 && !list[0].Alive()) list.RemoveAt(0);
        }
        if (list.Count > 0)
        {
            currentTarget = list[0];
            return;
        }
        Log.Info("No targets, stopping coroutine!");
        StopTowerAttackRoutine();
    }

    // One cycle per area: a stored cycle is stopped before another begins.
    private void BeginCycle()
    {
        if (_cycle is not null) StopRoutine(_cycle);
        _cycle = StartRoutine(AttackCycle());
    }

    private IEnumerator AttackCycle()
    {
        Log.Info("Tower attack started!");
        if (_towerData.Alive()) _towerData!._attackInProgress = true;
        int shots = 0;
        float countdown = _attackSpeed;
        while (true)
        {
            while (countdown >= 0f)
            {
                countdown -= Time.DeltaTime;
                yield return null;
            }
            _nexusAnimationHandler?.SetTrigger(Moba_NexusAnimationHandler.AttackTrigger);
            TriggersSet++;
            shots++;
            if (shots >= 2)
            {
                countdown = PairGap;
                shots = 0;
            }
            else
            {
                countdown = _attackSpeed;
            }
            if (!_towerData.Alive() || !_towerData!._attackInProgress)
            {
                yield return null;
                yield break;
            }
        }
    }

    /// <summary>Stops attacking and clears the target.</summary>
    public void StopTowerAttackRoutine()
    {
        Log.Info("Tower attack routine stopped!");
        currentTarget = null;
        if (_towerData.Alive()) _towerData!._attackInProgress = false;
        if (_cycle is not null)
        {
            StopRoutine(_cycle);
            _cycle = null;
        }
        _nexusAnimationHandler?.ContinueNexusIdle();
    }

    /// <summary>The shot frame: search a landing point for the current target, dropping dead targets first.</summary>
    public void DoTowerAttack()
    {
        while (currentTarget.Alive())
        {
            var target = currentTarget!;
            if ((target.GetComponent<CharacterHealth>()?.currentHealth ?? 0) > 0)
            {
                StartRoutine(LandingPointSearch(Transform.Position, target.Transform.Position, badLayers, targetPointCheckRadius));
                return;
            }
            RemoveTarget(target);
            if (currentTarget == target) currentTarget = null;
        }
    }

    /// <summary>Tests points from the aim point toward the tower, one per frame, and shoots at the first clear one (at worst the tower point).</summary>
    public IEnumerator LandingPointSearch(Vector3 towerPoint, Vector3 aimPoint, int bad, float radius)
    {
        for (int step = 1; step <= SearchSteps; step++)
        {
            var candidate = Vector3.Lerp(aimPoint, towerPoint, step / (float)SearchSteps);
            bool found = IsClearLandingPoint(candidate, bad, radius);
            yield return Wait.EndOfFrame;
            if (found)
            {
                Attack(candidate);
                yield break;
            }
        }
        Attack(towerPoint);
    }

    /// <summary>Whether a point is inside the playable area with no bad-layer collider within the radius.</summary>
    public static bool IsClearLandingPoint(Vector3 point, int bad, float radius)
    {
        bool inside = EnvironmentManager.instance?.IsInsidePlayableCollider(point) ?? true;
        return inside && !Physics.CheckSphere(point, radius, bad, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Shoots at a ground point level with the area.</summary>
    public void Attack(Vector3 position)
    {
        var start = _projectileSpawnPoint.Alive() ? _projectileSpawnPoint!.Position : Transform.Position;
        var end = new Vector3(position.X, Transform.Position.Y, position.Z);
        LastShotEnd = end;
        InstantiateThrowable(start, end, ShotDuration, ShotKnockback);
    }

    /// <summary>On the master, sends the shot to every client.</summary>
    public void InstantiateThrowable(Vector3 start, Vector3 end, float duration, float knockback)
    {
        if (!Network.IsMasterClient || !_photonView.Alive()) return;
        var payload = new TowerShotPayload(start, end, ShotDamage, duration, knockback);
        _photonView!.RPC(ShotCall, RpcTarget.All, payload.Encode());
    }

    /// <summary>Kept for the targeting ray, which is never shown.</summary>
    public void UpdateTargetingRay() { }
}
