/*
 * Runs particle systems step by step and checks emission, the play, pause and stop states, changes
 * over a particle's life, and collisions. Make adds the component, applies shared defaults and
 * then the test's own setup, all before the first Step. A step lasts about 1/60 s, and the
 * expected counts and positions follow from that. The states are separate: a system can have
 * stopped emitting and still be playing while particles live.
 */
using System.Numerics;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;

namespace Qel.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The setup runs after the defaults, so it can override the lifetime of 1 s and the speed of
    /// 2. It also runs before any step, early enough for PlayOnAwake = false to keep the system
    /// stopped.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem>? setup = null, GameObject? parent = null)
    {
        var go = new GameObject("Effect");
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartLifetime = 1f;
        ps.StartSpeed = 2f;
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void Rate_and_bursts_emit_over_a_cycle_and_a_finished_cycle_stops_once_particles_die()
    {
        var ps = Make(p =>
        {
            p.Duration = 1f;
            p.Looping = false;
            p.EmissionRate = 30f;
            p.Bursts.Add(new ParticleBurst(0.5f, 10));
        });
        world.Step(29);
        // 29 steps are about 0.48 s, which at 30 per second gives some 14 particles. The burst at
        // 0.5 s has not fired yet.
        Assert.InRange(ps.ParticleCount, 13, 15);
        world.Step(2);
        // After 31 steps the rate has given about 15 and the burst 10 more.
        Assert.InRange(ps.ParticleCount, 24, 26);
        world.Step(40);
        // At 71 steps, about 1.18 s, the 1 s cycle is over, but particles born late in it still
        // have part of their 1 s life left.
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying, "particles still live after the cycle");
        world.Step(60);
        // At 131 steps, about 2.18 s, even a particle born at the end of the cycle has died, and
        // only then does the system count as stopped.
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);

        ps.Play();
        world.Step(2);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void Restart_fires_the_burst_again_inside_a_running_cycle_where_play_goes_on()
    {
        var ps = Make(p =>
        {
            p.Duration = 2f;
            p.Looping = false;
            p.EmissionRate = 0f;
            // A life of 5 s outlasts the test, so the first four particles are still there to be
            // counted with the second burst.
            p.StartLifetime = 5f;
            p.Bursts.Add(new ParticleBurst(0f, 4));
        });
        world.Step(6);
        Assert.Equal(4, ps.ParticleCount);
        ps.Play();
        world.Step(6);
        Assert.Equal(4, ps.ParticleCount);
        ps.Pause();
        ps.Restart();
        world.Step();
        // Restart ends the pause and rewinds the cycle without clearing: 4 old particles plus 4
        // from the burst at time 0.
        Assert.Equal(8, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void Pause_freezes_particles_in_place_and_stop_lets_them_live_out()
    {
        var ps = Make(p => p.EmissionRate = 60f);
        world.Step(10);
        // ToArray takes the positions now; a lazy query would read the particles again at the
        // comparison and always match itself.
        var frozen = ps.Particles.Select(p => p.Position).ToArray();
        ps.Pause();
        world.Step(10);
        Assert.True(ps.IsPaused);
        Assert.Equal(frozen, ps.Particles.Select(p => p.Position));

        ps.Play();
        Assert.True(ps.IsPlaying);
        ps.Stop();
        int count = ps.ParticleCount;
        world.Step(5);
        // Only about 15 unpaused steps have passed, a quarter of the 1 s lifetime, so no particle
        // is due to die and none may be added.
        Assert.Equal(count, ps.ParticleCount);
        Assert.True(ps.IsPlaying && !ps.IsEmitting);
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Emit_makes_particles_on_a_stopped_system_and_play_reaches_children()
    {
        var parent = Make(p => { p.PlayOnAwake = false; p.EmissionRate = 0f; });
        var child = Make(p => { p.PlayOnAwake = false; p.EmissionRate = 30f; }, parent.GameObject);
        world.Step();
        Assert.True(parent.IsStopped && child.IsStopped);
        // Emit works on a stopped system and does not start it, and the particle still moves in
        // the next step.
        parent.Emit(1);
        Assert.Equal(1, parent.ParticleCount);
        world.Step();
        Assert.Equal(1, parent.ParticleCount);
        Assert.True(parent.Particles[0].Position.Z > 0f, "the particle moves");

        parent.Play();
        world.Step(30);
        // The child emits at 30 per second, so half a second gives about 15 particles, though only
        // the parent was told to play.
        Assert.True(child.ParticleCount > 10);
        parent.Stop(withChildren: false);
        Assert.True(child.IsEmitting);
    }

    [Fact]
    public void Gravity_colour_and_size_change_over_a_particle_life()
    {
        var ps = Make(p =>
        {
            p.EmissionRate = 0f;
            p.StartSpeed = 0f;
            p.Shape = ParticleShape.Point;
            p.GravityModifier = 1f;
            p.StartColor = Color.White;
            p.ColorOverLifetime = Gradient.Between(Color.White, Color.Red.WithAlpha(0f));
            p.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
            p.SimulationSpace = SimulationSpace.World;
        });
        ps.GameObject.Transform.Position = new Vector3(0, 10, 0);
        ps.Emit(1);
        world.Step(30);
        var p = ps.Particles[0];
        // Half a second of normal gravity is a fall of about 0.5 * 9.81 * 0.25 = 1.23 from height
        // 10; adding it up in steps gives slightly more, hence the range.
        Assert.InRange(p.Position.Y, 8.7f, 8.8f);
        // The particle is halfway through its 1 s life, so alpha, green and size have each gone
        // halfway from 1 to 0.
        Assert.InRange(p.Color.A, 0.45f, 0.55f);
        Assert.InRange(p.Color.G, 0.45f, 0.55f);
        Assert.InRange(p.Size, 0.45f, 0.55f);
    }

    [Fact]
    public void Particles_reaching_the_collision_plane_die_and_report_where()
    {
        var hits = new List<ParticleCollision>();
        var ps = Make(p =>
        {
            p.EmissionRate = 0f;
            p.StartSpeed = 0f;
            p.Shape = ParticleShape.Point;
            p.GravityModifier = 2f;
            p.CollisionPlaneHeight = 0f;
            p.SimulationSpace = SimulationSpace.World;
        });
        ps.ParticleCollided += hits.Add;
        ps.GameObject.Transform.Position = new Vector3(3, 1, 0);
        ps.Emit(4);
        // At double gravity the fall of 1 unit takes about 0.32 s, or some 19 steps, so 30 steps
        // are enough.
        world.Step(30);
        Assert.Equal(4, hits.Count);
        Assert.All(hits, h => Assert.Equal(3f, h.Point.X, 3));
        // The plane is only a height with no collider behind it, so the report names no other
        // object.
        Assert.All(hits, h => Assert.Null(h.Other));
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Particles_that_collide_with_the_world_die_on_the_collider_they_meet()
    {
        var roof = new GameObject("Roof");
        roof.Transform.Position = new Vector3(0, 3, 0);
        var box = roof.AddComponent<Qel.Engine.Physics.BoxCollider>();
        box.Size = new Vector3(4, 0.2f, 4);
        var hits = new List<ParticleCollision>();
        var ps = Make(p =>
        {
            p.EmissionRate = 0f;
            p.StartSpeed = 10f;
            p.Shape = ParticleShape.Point;
            p.CollidesWithWorld = true;
            p.SimulationSpace = SimulationSpace.World;
        });
        // Pitching by -90 degrees turns the emitter's forward direction straight up, towards the
        // roof.
        ps.GameObject.Transform.Rotation = Euler.FromEuler(-90, 0, 0);
        ps.ParticleCollided += hits.Add;
        world.Step();
        ps.Emit(3);
        world.Step(30);
        Assert.Equal(3, hits.Count);
        Assert.All(hits, h => Assert.Same(box, h.Other));
        // The box is centred at height 3 and is 0.2 thick, so its underside is at 2.9. At speed 10
        // the particles get there in about 0.29 s, within the 30 steps.
        Assert.All(hits, h => Assert.Equal(2.9f, h.Point.Y, 2));
    }
}
