/*
 * Checks when a trail adds points and when they expire, moving its object by hand before each
 * world step.
 */
using System.Numerics;
using Qel.Engine.Rendering;

namespace Qel.Engine.Tests.Rendering;

public sealed class TrailTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_trail_drops_points_while_moving_and_emitting_and_they_fade_after_its_time()
    {
        var trail = new GameObject("Blade").AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.MinVertexDistance = 0.05f;
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            world.Step();
        }
        Assert.Equal(10, trail.Points.Count);

        trail.Emitting = false;
        for (int i = 0; i < 5; i++)
        {
            trail.Transform.Position += Vector3.UnitX;
            world.Step();
        }
        // The oldest point is 14 steps old, about 0.23 s, just inside the 0.25 s limit, and the
        // moves made without emitting added none.
        Assert.Equal(10, trail.Points.Count);
        world.Step(20);
        Assert.Empty(trail.Points);

        trail.Emitting = true;
        world.Step(3);
        // Standing still leaves one point, as later ones would be closer than MinVertexDistance.
        Assert.Single(trail.Points);
    }
}
