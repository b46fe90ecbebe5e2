/*
 * Checks the random helpers for repeatable seeds, exact range ends and even spread. Each world is
 * expected to keep its own random stream, so the first test runs two worlds in turn and compares
 * both with one recorded run. Range ends are forced through a Random subclass that returns only
 * extremes, while the spread tests count how many of many seeded samples land in regions of known
 * area.
 */
using System.Numerics;

namespace Qel.Engine.Tests.Mathematics;

public sealed class RandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so each test gets its own world and
    /// disposes it afterwards.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static (int, float, Vector2) Draw() => (Rand.Int(0, 100), Rand.Value, Rand.InsideUnitDisc());

    [Fact]
    public void The_same_seed_gives_the_same_draws_in_each_world_however_worlds_interleave()
    {
        Rand.Seed(42);
        // ToArray makes the draws happen here; a lazy sequence would draw later, after the reseed
        // below.
        var first = Enumerable.Range(0, 20).Select(_ => Draw()).ToArray();

        using var other = new World(seed: 42);
        var mine = new List<(int, float, Vector2)>();
        var theirs = new List<(int, float, Vector2)>();
        Rand.Seed(42);
        for (int i = 0; i < 20; i++)
        {
            mine.Add(Draw());
            // The other world is current only inside this scope, so the next pass of the loop
            // draws from the test's own world again.
            using (other.Enter()) theirs.Add(Draw());
        }

        Assert.Equal(first, mine);
        Assert.Equal(first, theirs);
    }

    [Fact]
    public void Int_forms_cover_their_ends_exactly()
    {
        Rand.Seed(1);
        var exclusive = Enumerable.Range(0, 2000).Select(_ => Rand.Int(2, 5)).ToHashSet();
        var inclusive = Enumerable.Range(0, 2000).Select(_ => Rand.IntInclusive(2, 4)).ToHashSet();
        var reversed = Enumerable.Range(0, 2000).Select(_ => Rand.IntInclusive(4, 2)).ToHashSet();
        Assert.Equal([2, 3, 4], exclusive.Order());
        Assert.Equal([2, 3, 4], inclusive.Order());
        Assert.Equal([2, 3, 4], reversed.Order());
        // An empty range returns its bound instead of throwing.
        Assert.Equal(7, Rand.Int(7, 7));
        // Adding one to the upper bound to make it inclusive would overflow an int here.
        Assert.Equal(int.MaxValue, Rand.IntInclusive(int.MaxValue, int.MaxValue));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Float_forms_include_both_ends_and_tolerate_reversed_bounds(bool highest)
    {
        var extreme = new ExtremeRandom(highest);
        Assert.Equal(highest ? 1f : 0f, Rand.Value01(extreme));
        Assert.Equal(highest ? 2.5f : 1.5f, Rand.Float(extreme, 1.5f, 2.5f));
        Assert.Equal(highest ? 2.5f : 1.5f, Rand.Float(extreme, 2.5f, 1.5f));
        Assert.Equal(highest ? 4 : 2, Rand.IntInclusive(extreme, 2, 4));
        Assert.Equal(highest ? 99 : 0, Rand.Int(extreme, 0, 100));
    }

    [Fact]
    public void Disc_and_sphere_points_are_spread_evenly()
    {
        Rand.Seed(7);
        const int count = 20_000;
        Vector2[] disc = Enumerable.Range(0, count).Select(_ => Rand.InsideUnitDisc()).ToArray();
        Assert.All(disc, p => Assert.True(p.Length() <= 1f));
        // A uniform disc has a quarter of its area inside half the radius.
        Assert.InRange(disc.Count(p => p.Length() < 0.5f) / (float)count, 0.23f, 0.27f);
        // Half the disc lies on either side of X = 0; at 20,000 points the 0.02 margin is over
        // five standard deviations.
        Assert.InRange(disc.Count(p => p.X > 0f) / (float)count, 0.48f, 0.52f);

        Vector3[] sphere = Enumerable.Range(0, count).Select(_ => Rand.OnUnitSphere()).ToArray();
        Assert.All(sphere, p => Assert.Equal(1f, p.Length(), 1e-4f));
        // Equal heights slice equal areas off a sphere.
        Assert.InRange(sphere.Count(p => p.Y > 0.5f) / (float)count, 0.23f, 0.27f);
        Assert.InRange(sphere.Count(p => p.Z > 0.5f) / (float)count, 0.23f, 0.27f);
    }

    /// <summary>Always draws the lowest or the highest value a call allows.</summary>
    private sealed class ExtremeRandom(bool highest) : Random
    {
        public override int Next(int maxValue) => highest ? maxValue - 1 : 0;

        public override int Next(int minValue, int maxValue) => highest ? maxValue - 1 : minValue;

        public override long NextInt64(long minValue, long maxValue) => highest ? maxValue - 1 : minValue;

        /// <summary>
        /// The nearest double is the largest one below 1.0, and it rounds to exactly 1 as a float,
        /// which lets the float forms reach their upper end.
        /// </summary>
        public override double NextDouble() => highest ? 1.0 - 1e-16 : 0.0;
    }
}
