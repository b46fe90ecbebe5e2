/*
 * Registers two resource names whose callbacks assemble a tower or a king from bare components, so
 * tests can spawn objectives without real assets. Register must run before the first spawn of
 * either name; repeating it does nothing.
 */
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Game.Lane;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Lane;

/// <summary>Bare tower and king objectives: the objective, its hit sphere, its attack area and its animator, no model.</summary>
public static class LaneTestTemplates
{
    public const string Tower = "PhotonPrefabs/Test/Tower";
    public const string King = "PhotonPrefabs/Test/King";

    /// <summary>
    /// The registration is static and shared by test classes, which xUnit may run in parallel, so
    /// the check and the two registrations happen under one lock.
    /// </summary>
    private static readonly object Gate = new();
    private static bool _registered;

    public static void Register()
    {
        lock (Gate)
        {
            if (_registered) return;
            _registered = true;
            Resources.Register(Tower, go => Build(go, 2000f, 10f));
            Resources.Register(King, go => Build(go, 3000f, 9f));
        }
    }

    /// <summary>
    /// Builds both kinds, which differ only in health and range: 2000 and 10 for the tower, 3000
    /// and 9 for the king.
    /// </summary>
    private static void Build(GameObject go, float maxHealth, float range)
    {
        go.AddComponent<NetworkView>();
        var animator = go.AddComponent<Animator>();
        animator.ControllerPath = "animators/Nexus";
        var handler = go.AddComponent<Moba_NexusAnimationHandler>();
        var hit = go.AddComponent<SphereCollider>();
        hit.IsTrigger = true;
        hit.Radius = 2f;
        var nexus = go.AddComponent<Moba_Nexus>();
        nexus.maxHealth = maxHealth;
        nexus.attackRange = range;
        nexus._hitCollider = hit;
        go.AddComponent<Moba_Team>().objective = true;

        var areaGo = new GameObject("AttackArea");
        // Passing false keeps the child's local position, so the area sits at the objective's
        // centre.
        areaGo.Transform.SetParent(go.Transform, false);
        var sphere = areaGo.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 1f;
        var area = areaGo.AddComponent<Moba_TowerAttackArea>();
        // The objective, its area and its animation handler refer to one another, and these links
        // are set by hand here.
        area._towerData = nexus;
        area._attackAreaCollider = sphere;
        area._nexusAnimationHandler = handler;
        area.badLayers = LayerMask.GetMask("PropLayer");
        nexus.attackAreaScript = area;
        nexus.attackArea = areaGo;
        handler.towerAttack = area;
    }
}
