/*
 * Steps a physics world around a dropped weapon and checks how it is tossed, how long it lives,
 * where it lands and whether a sharp one sticks. The constructor sets the game up and makes a
 * private world current, and Drop then builds the weapon in that world from the parts the
 * component works with. The tests step the world, make it current again and only then read the
 * weapon's state.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Avatar;

namespace Qel.Game.Tests.Avatar;

public sealed class WeaponDropTests : IDisposable
{
    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-weapon-tests", Guid.NewGuid().ToString("N")), seed: 4) { RethrowErrors = true };

    public WeaponDropTests()
    {
        GameSetup.Initialise();
        _world.MakeCurrent();
    }

    public void Dispose() => _world.Dispose();

    private static WeaponDrop Drop(bool sharp)
    {
        var go = new GameObject("Weapon");
        go.Transform.Position = new Vector3(0, 2, 0);
        go.AddComponent<MeshRenderer>();
        go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.8f);
        var drop = go.AddComponent<WeaponDrop>();
        // The flag is set after the component is added but before any step has run, so the first
        // simulated frame already sees it.
        drop.sharp = sharp;
        return drop;
    }

    [Fact]
    public void A_dropped_weapon_is_tossed_and_lives_eight_seconds()
    {
        var drop = Drop(sharp: false);
        _world.StepSeconds(0.1f);
        _world.MakeCurrent();
        Assert.InRange(drop.y, 8f, 15f);
        Assert.True(drop.GetComponent<Rigidbody>()!.Velocity.Length() > 1f);
        // The two waits bracket the lifetime: 0.1 + 7.7 = 7.8 seconds finds the weapon alive, and
        // 0.4 more, 8.2 in total, finds it destroyed.
        _world.StepSeconds(7.7f);
        Assert.False(drop.IsDestroyed);
        _world.StepSeconds(0.4f);
        Assert.True(drop.IsDestroyed);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f)]
    public void A_dropped_weapon_lands_beside_the_body_however_light_it_is(float mass)
    {
        var ground = new GameObject("Ground") { Tag = "Prop" };
        ground.Transform.LocalScale = new Vector3(200, 1, 200);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>();
        var drop = Drop(sharp: false);
        drop.GetComponent<Rigidbody>()!.Mass = mass;
        float highest = 0f;
        // 150 steps of 0.02 make 3 seconds, well inside the weapon's life. The height is sampled
        // after every step because the resting place alone would not reveal a high flight; the
        // weapon starts at 2, so the limit of 4 leaves it two units of rise.
        for (int i = 0; i < 150; i++)
        {
            _world.StepSeconds(0.02f);
            _world.MakeCurrent();
            highest = MathF.Max(highest, drop.Transform.Position.Y);
        }
        var at = drop.Transform.Position;
        Assert.True(new Vector2(at.X, at.Z).Length() < 5f, $"the weapon landed at {at}");
        Assert.True(highest < 4f, $"the weapon flew {highest} high");
    }

    [Fact]
    public void A_sharp_weapon_sticks_where_it_meets_the_ground()
    {
        var ground = new GameObject("Ground") { Tag = "Ground" };
        ground.Transform.LocalScale = new Vector3(60, 1, 60);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().IsTrigger = true;
        var drop = Drop(sharp: true);
        // Four seconds are enough to fall from 2 and still well short of the lifetime, so the
        // component can be read.
        _world.StepSeconds(4f);
        _world.MakeCurrent();
        Assert.True(drop.stuck);
        Assert.True(drop.GetComponent<Rigidbody>()!.IsKinematic);
    }
}
