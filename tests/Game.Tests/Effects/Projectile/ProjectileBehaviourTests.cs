/*
 * Tests the flight shared by projectiles: position read from a curve by elapsed network time,
 * stopping at obstacles, late starts, return to the caster, and removal after a linger. Most tests
 * spawn a real prefab, while two build a bare object to run on the component's default values.
 * Contacts are mostly reported by calling Contact directly and take effect in the following steps,
 * which is why a few steps come before each check.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Effects;
using Qel.Game.Tests.Abilities;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Effects;

public sealed class ProjectileBehaviourTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    // Network time follows the stepped clock.
    public ProjectileBehaviourTests() => Network.Configure(new NetworkSettings { Clock = () => _w.World.Clock.UnscaledTime });

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Backdates the timestamp by sentAgo seconds, as if the shot had been fired earlier on another
    /// client. It is written after the build but before any step, so the first update already sees
    /// the age. With 0 the flight starts now.
    /// </summary>
    private T Spawn<T>(string name, double sentAgo = 0) where T : ProjectileBehaviour
    {
        GameObject go = null!;
        _w.World.Build(() => go = EngineObject.Instantiate(Resources.Load("PhotonPrefabs/" + name)!, new Vector3(0f, 1f, 0f), Quaternion.Identity));
        go.GetComponent<NetworkedHitColliderBehaviour>()!.timestamp = Network.Time - sentAgo;
        return go.GetComponent<T>()!;
    }

    /// <summary>
    /// The tag of the touched object decides: Player lets the arrow fly on, Prop ends the flight
    /// and disables the collider.
    /// </summary>
    [Fact]
    public void A_projectile_flies_through_characters_along_its_curve_and_stops_at_an_obstacle()
    {
        var arrow = Spawn<ProjectileBehaviour>("Ranger_SteadyArrow");
        _w.StepSeconds(0.2f);
        float z = arrow.Transform.Position.Z;
        Assert.InRange(z, 1.5f, 3.5f);
        Assert.Equal(1f, arrow.Transform.Position.Y, 3);
        arrow.Contact(new GameObject("Enemy") { Tag = "Player" });
        _w.StepSeconds(0.1f);
        Assert.False(arrow.FlightEnded);
        arrow.Contact(new GameObject("Wall") { Tag = "Prop" });
        _w.Step(2);
        Assert.True(arrow.FlightEnded);
        // Taken after the stop and compared without tolerance, so even a slight drift afterwards
        // fails.
        float stopped = arrow.Transform.Position.Z;
        _w.StepSeconds(0.2f);
        Assert.Equal(stopped, arrow.Transform.Position.Z);
        Assert.False(arrow.damageCollider!.Enabled);
    }

    /// <summary>
    /// An age of five seconds exceeds the whole flight, so progress is clamped to 1. The curve
    /// yields the distance travelled, not a speed: its value at 1 is the final Z, since the spawn
    /// point has Z 0.
    /// </summary>
    [Fact]
    public void A_copy_started_after_its_whole_flight_is_placed_at_the_end_at_once()
    {
        var arrow = Spawn<ProjectileBehaviour>("Ranger_SteadyArrow", sentAgo: 5);
        _w.Step(2);
        Assert.True(arrow.FlightEnded);
        Assert.Equal(1f, arrow.LastU);
        Assert.Equal(arrow.projectileVelocityCurve.Evaluate(1f), arrow.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The contact with an obstacle must be ignored. Removal is bracketed from 0.1 seconds before
    /// to 0.1 seconds after lifeTime + stayAfterFlightTime, so a stop at the contact would remove
    /// it too early.
    /// </summary>
    [Fact]
    public void A_blizzard_cannot_be_stopped_and_goes_exactly_when_its_life_and_linger_are_over()
    {
        var blizzard = Spawn<Behaviour_IceMage_Damage_Blizzard>("IceMage_Blizzard");
        blizzard.Contact(new GameObject("Wall") { Tag = "Prop" });
        float life = blizzard.lifeTime + blizzard.stayAfterFlightTime;
        _w.StepSeconds(life - 0.1f);
        Assert.True(blizzard.FlightEnded);
        Assert.True(blizzard.Alive());
        Assert.Equal(blizzard.projectileVelocityCurve.Evaluate(1f), blizzard.Transform.Position.Z, 2);
        _w.StepSeconds(0.2f);
        Assert.False(blizzard.Alive());
    }

    [Fact]
    public void An_icicle_that_hits_nothing_still_bursts_and_hides_when_its_flight_ends()
    {
        var icicle = Spawn<Behaviour_IceMage_BasicAttack_Icicle>("IceMage_Icicle");
        _w.StepSeconds(1.1f);
        Assert.True(icicle.FlightEnded);
        Assert.False(icicle.projectileMesh!.ActiveSelf);
        Assert.True(icicle.impactParticleEffect!.IsPlaying);
    }

    /// <summary>
    /// The starting scale is read after one step, once the boulder has begun to set its own size,
    /// so the comparison covers growth in flight and not the prefab's scale.
    /// </summary>
    [Fact]
    public void The_boulder_grows_along_its_path()
    {
        var boulder = Spawn<Behaviour_Barbarian_Special_BoulderToss>("Barbarian_Boulder");
        _w.Step();
        float start = boulder.Transform.LocalScale.X;
        _w.StepSeconds(1f);
        Assert.True(boulder.Transform.LocalScale.X > start);
    }

    /// <summary>
    /// No contact is reported by hand here; the projectile must find the collider itself. The wall
    /// is centred at Z 4 across the arrow's height of 1, and the accepted range allows a stop
    /// somewhat short of it.
    /// </summary>
    [Fact]
    public void A_wall_in_the_way_stops_the_flight()
    {
        _w.World.Build(() =>
        {
            var wall = new GameObject("Wall") { Tag = "Prop" };
            wall.Transform.Position = new Vector3(0f, 1f, 4f);
            wall.Transform.LocalScale = new Vector3(4f, 2f, 0.5f);
            wall.AddComponent<Qel.Engine.Physics.BoxCollider>();
        });
        var arrow = Spawn<ProjectileBehaviour>("Ranger_SteadyArrow");
        _w.StepSeconds(1.2f);
        Assert.True(arrow._hit);
        Assert.InRange(arrow.Transform.Position.Z, 2.5f, 4.5f);
    }

    /// <summary>
    /// The linger counts from the stop: the ball is still there two steps after the contact and
    /// gone 0.24 seconds later, just past the 0.2 it is given.
    /// </summary>
    [Fact]
    public void A_snowball_that_hits_an_obstacle_is_gone_a_fifth_of_a_second_after_it_stops()
    {
        Behaviour_Mage_BasicAttack_Snowballz ball = null!;
        _w.World.Build(() =>
        {
            var go = new GameObject("Snowball");
            go.AddComponent<NetworkedHitColliderBehaviour>().timestamp = Network.Time;
            ball = go.AddComponent<Behaviour_Mage_BasicAttack_Snowballz>();
        });
        _w.Step(3);
        ball.Contact(new GameObject("Wall") { Tag = "Prop" });
        _w.Step(2);
        Assert.True(ball.FlightEnded);
        Assert.True(ball.Alive());
        _w.StepSeconds(0.24f);
        Assert.False(ball.Alive());
    }

    /// <summary>
    /// The outward flight runs along Z, so ending at X 3 and Z 0 proves that it homed on the
    /// caster. It is returning at 1.1 seconds and has arrived by 2.1. Arrival alone is not a catch,
    /// so the object stays until its end of life, between about 3.8 and 4.2 seconds.
    /// </summary>
    [Fact]
    public void A_projectile_in_return_mode_homes_on_its_caster_and_without_a_catch_goes_at_its_end_of_life()
    {
        GameObject caster = null!;
        ProjectileBehaviour boomerang = null!;
        _w.World.Build(() =>
        {
            caster = new GameObject("Caster");
            caster.Transform.Position = new Vector3(3f, 0f, 0f);
            var go = new GameObject("Boomerang");
            go.AddComponent<NetworkedHitColliderBehaviour>().timestamp = Network.Time;
            boomerang = go.AddComponent<ProjectileBehaviour>();
            boomerang.returnToPlayer = true;
            boomerang.playerObject = caster;
        });
        _w.StepSeconds(1.1f);
        Assert.True(boomerang.returning);
        _w.StepSeconds(1f);
        Assert.True(boomerang.FlightEnded);
        Assert.Equal(3f, boomerang.Transform.Position.X, 2);
        Assert.Equal(0f, boomerang.Transform.Position.Z, 2);
        _w.StepSeconds(1.7f);
        Assert.True(boomerang.Alive());
        _w.StepSeconds(0.4f);
        Assert.False(boomerang.Alive());
        Assert.False(boomerang.Caught);
    }
}
