/*
 * Tests what Ranger arrows and the Rogue's teleport dagger do once their flight ends: explosions,
 * poison pools, sticking to a character, and choosing a landing point. Each test spawns a real
 * prefab, reports a touch by calling Touching directly or starts a routine by hand, and steps the
 * world past the times stored on the component. Network time is tied to the stepped world clock,
 * so spawn timestamps and the world's own timers advance together.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Game.Effects;
using Qel.Game.Tests.Abilities;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Effects;

public sealed class ArrowEffectTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    /// <summary>
    /// The delegate reads the world clock on each call, so network time moves only when a test
    /// steps. On a real clock, flight progress would depend on how fast the test runs.
    /// </summary>
    public ArrowEffectTests() => Network.Configure(new NetworkSettings { Clock = () => _w.World.Clock.UnscaledTime });

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Stamps the hit component with the current network time, so the flight begins at zero, and
    /// sets the caster before the first step so that hit checks can leave it out. No step is taken
    /// here; the test decides when the projectile starts to run.
    /// </summary>
    private T Spawn<T>(string name, GameObject? caster = null) where T : ProjectileBehaviour
    {
        GameObject go = null!;
        _w.World.Build(() =>
        {
            go = EngineObject.Instantiate(Resources.Load("PhotonPrefabs/" + name)!, new Vector3(0f, 1f, 0f), Quaternion.Identity);
            var hit = go.GetComponent<NetworkedHitColliderBehaviour>()!;
            hit.timestamp = Network.Time;
            hit.playerObject = caster;
        });
        return go.GetComponent<T>()!;
    }

    /// <summary>
    /// Pools are recognised by the end of their object name, which keeps the arrow's own hit
    /// component out of the list.
    /// </summary>
    private static List<NetworkedHitColliderBehaviour> Pools() =>
        EngineObject.FindObjectsOfType<NetworkedHitColliderBehaviour>().Where(h => h.GameObject.Name.EndsWith("_Pool")).ToList();

    /// <summary>
    /// Stopping early brings the explosion forward but not its end, which stays at lifeTime +
    /// ExplosionTime after the spawn.
    /// </summary>
    [Fact]
    public void An_explosive_arrow_stopped_early_explodes_then_but_keeps_its_explosion_until_its_timer_runs_out()
    {
        var arrow = Spawn<Behaviour_Ranger_Damage_ExplosiveShot>("Ranger_ExplosiveArrow");
        _w.StepSeconds(0.2f);
        arrow.Touching(new GameObject("Wall") { Tag = "Prop" });
        _w.Step(2);
        Assert.True(arrow.Exploded);
        Assert.True(arrow.explosionColliderObject!.ActiveSelf);
        Assert.False(arrow.projectileMesh!.ActiveSelf);
        // About 0.2 seconds have already passed, so the next two waits land roughly 0.1 seconds
        // before and 0.1 seconds after this moment.
        float off = arrow.lifeTime + arrow.ExplosionTime;
        _w.StepSeconds(off - 0.3f);
        Assert.True(arrow.explosionCollider!.Enabled);
        _w.StepSeconds(0.2f);
        Assert.False(arrow.explosionCollider.Enabled);
        _w.StepSeconds(arrow.stayAfterExplosionTime + 0.1f);
        Assert.False(arrow.Alive());
    }

    /// <summary>
    /// The enemy bears the caster's exact name, so a comparison by name would drop it as the
    /// caster. It lies half a unit from the arrow, inside the blast. Only X is compared, which
    /// leaves the height of the impact open.
    /// </summary>
    [Fact]
    public void The_explosion_marks_everyone_inside_it_but_the_caster_even_one_of_the_same_name()
    {
        var caster = new GameObject("player_Sam");
        GameObject enemy = null!;
        _w.World.Build(() =>
        {
            enemy = new GameObject("player_Sam") { Tag = "Player", Layer = LayerMask.NameToLayer("Team2") };
            enemy.Transform.Position = new Vector3(0.5f, 1f, 0f);
            enemy.AddComponent<SphereCollider>();
        });
        var arrow = Spawn<Behaviour_Ranger_Damage_ExplosiveShot>("Ranger_ExplosiveArrow", caster);
        arrow.Touching(enemy);
        _w.StepSeconds(0.2f);
        Assert.True(arrow.ImpactParticleEffect!.IsPlaying);
        Assert.Equal(enemy.Transform.Position.X, arrow.ImpactParticleEffect.Transform.Position.X, 3);
    }

    /// <summary>
    /// The arrow is stopped after a single step, before it has laid a trail, and must still leave
    /// one pool. The pool lives on after the arrow and goes when its own life time is over.
    /// </summary>
    [Fact]
    public void A_poison_arrow_stopped_at_start_leaves_exactly_one_pool_armed_as_a_secondary_area()
    {
        var arrow = Spawn<Behaviour_Ranger_BasicAttack_PoisonShot>("Ranger_PoisonArrow");
        arrow._networkedHitColliderBehaviour!.colliderDamage = 12;
        _w.Step();
        arrow.Touching(new GameObject("Wall") { Tag = "Prop" });
        // Waiting past spawnTime gives a pool laid in spite of the stop the chance to appear and
        // fail Assert.Single.
        _w.StepSeconds(arrow.spawnTime * 1.5f);
        var pool = Assert.Single(Pools());
        Assert.Equal(Behaviour_Ranger_BasicAttack_PoisonShot.SecondaryAreaId, pool.abilityInfo!.abilityID);
        Assert.True(pool.dealsDamageOnStay);
        // The arrow was spawned at height 1, so the pool lies 0.15 below it.
        Assert.Equal(0.85f, pool.Transform.Position.Y, 3);
        _w.StepSeconds(1.2f);
        Assert.False(arrow.Alive());
        _w.StepSeconds(arrow.poolLifeTime);
        Assert.Empty(Pools());
    }

    /// <summary>
    /// Times count from the first touch: the collider is on 0.1 seconds before poisonTime and off
    /// 0.1 after it. The arrow is still there at poisonTime + 0.8 and gone at poisonTime + 1.2.
    /// </summary>
    [Fact]
    public void A_poison_arrow_sticks_in_the_first_character_its_collider_goes_off_after_the_poison_time_and_it_goes_a_second_later()
    {
        GameObject victim = null!;
        _w.World.Build(() =>
        {
            victim = new GameObject("Victim") { Tag = "Player" };
            // The bone carries a Rigidbody and a joint like a ragdoll part. The arrow must hang on
            // it and not on the character's root, so that it follows the body.
            var bone = new GameObject("Spine");
            bone.Transform.SetParent(victim.Transform, false);
            bone.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
            bone.AddComponent<Rigidbody>();
            bone.AddComponent<CharacterJoint>();
        });
        var arrow = Spawn<Behaviour_Ranger_BasicAttack_PoisonShot>("Ranger_PoisonArrow");
        _w.StepSeconds(0.2f);
        arrow.Touching(victim);
        // A second character must change nothing: the parent checked next still belongs to the
        // first one.
        arrow.Touching(new GameObject("Other") { Tag = "Player" });
        Assert.Equal("Spine", arrow.Transform.Parent!.Name);
        Assert.Equal(0f, arrow.Transform.LocalPosition.X, 3);
        Assert.False(arrow.trail!.Emitting);
        _w.StepSeconds(arrow.poisonTime - 0.1f);
        Assert.True(arrow.arrowCollider!.Enabled);
        _w.StepSeconds(0.2f);
        Assert.False(arrow.arrowCollider.Enabled);
        _w.StepSeconds(0.7f);
        Assert.True(arrow.Alive());
        Assert.Equal("Spine", arrow.Transform.Parent!.Name);
        _w.StepSeconds(0.4f);
        Assert.False(arrow.Alive());
        Assert.Empty(victim.GetComponentsInChildren<Behaviour_Ranger_BasicAttack_PoisonShot>());
    }

    /// <summary>
    /// Without a touch the end of lifeTime ends the flight, and missedRemoveTime, not the poison
    /// timer, decides when the arrow goes.
    /// </summary>
    [Fact]
    public void A_poison_arrow_that_hits_nothing_shows_its_wall_impact_and_goes_soon_after()
    {
        var arrow = Spawn<Behaviour_Ranger_BasicAttack_PoisonShot>("Ranger_PoisonArrow");
        _w.StepSeconds(arrow.lifeTime + 0.1f);
        Assert.True(arrow.FlightEnded);
        Assert.True(arrow.impactEffectWall!.ActiveSelf);
        _w.StepSeconds(arrow.missedRemoveTime + 0.1f);
        Assert.False(arrow.Alive());
    }

    /// <summary>
    /// One case has no usable X at all; the other asks for a point about 500 units away. Both must
    /// end at a finite place on the ground within maxTeleportDistance of the origin.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, 500f)]
    public void A_teleport_to_a_point_that_is_not_finite_or_too_far_is_bounded(float x, float z)
    {
        // Only the finite case is pulled back to the limit and logs it. The expectation has to be
        // registered before the teleport runs.
        if (float.IsFinite(x)) ExpectLog("beyond 12; pulled back");
        var (caster, _) = _w.Avatar();
        var dagger = Spawn<Behaviour_Rogue_Support_TeleportDagger>("Rogue_TeleportDagger", caster.GameObject);
        _w.Step();
        // Stops the routines the dagger began in its first step, so that its normal flight cannot
        // end in a second teleport during the search started by hand.
        dagger.StopAllRoutines();
        dagger.StartRoutine(dagger.FindNearestGoodPointCoroutine(Vector3.Zero, new Vector3(x, 1f, z), 0, 1f));
        _w.Step(25);
        var to = caster.Transform.Position;
        Assert.True(float.IsFinite(to.X) && float.IsFinite(to.Z));
        Assert.InRange(to.Length(), 0f, dagger.maxTeleportDistance);
        Assert.Equal(0f, to.Y);
    }

    /// <summary>
    /// The wanted point is 5 units away and so within range; only the playable field can rule it
    /// out. With every candidate refused, the caster ends at its starting point with the height set
    /// from 0.5 to 0, and the dagger is removed.
    /// </summary>
    [Fact]
    public void A_teleport_skips_points_outside_the_playable_field()
    {
        var (caster, _) = _w.Avatar();
        caster.PlayableField = false;
        var dagger = Spawn<Behaviour_Rogue_Support_TeleportDagger>("Rogue_TeleportDagger", caster.GameObject);
        _w.Step();
        dagger.StopAllRoutines();
        caster.Transform.Position = new Vector3(1f, 0.5f, 1f);
        dagger.StartRoutine(dagger.FindNearestGoodPointCoroutine(caster.Transform.Position, new Vector3(1f, 1f, 6f), 0, 1f));
        _w.Step(25);
        Assert.Equal(new Vector3(1f, 0f, 1f), dagger.TeleportedTo);
        Assert.False(dagger.Alive());
    }
}
