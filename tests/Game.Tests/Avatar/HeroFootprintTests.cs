/*
 * Runs hero templates in a one-client room and checks the footprints their run animation lays. Run
 * spawns a hero, feeds it movement input frame by frame, and returns its footprint component and
 * root transform. Meanwhile a log sink collects warnings, which the tests search for animation
 * markers that found no receiver.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Avatar;

/// <summary>Footprints on the hero templates, laid by the run animation's foot markers.</summary>
public sealed class HeroFootprintTests : IDisposable
{
    private readonly RoomBed _bed = new(1);
    private readonly List<string> _warnings = new();
    /// <summary>
    /// Recorded while the fixture is built, so OnLog can tell this test's lines from those of other
    /// threads. It relies on the bed being stepped on the same thread.
    /// </summary>
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public HeroFootprintTests()
    {
        TestAvatars.AddSceneServices(_bed);
        Log.AddSink(OnLog);
    }

    public void Dispose()
    {
        // The sink is registered on the static Log, so leaving it there would keep this instance
        // receiving lines after its test.
        Log.RemoveSink(OnLog);
        _bed.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        // Other test classes log from their own threads at the same time.
        if (Environment.CurrentManagedThreadId == _thread && level >= LogLevel.Warning) lock (_warnings) _warnings.Add(message);
    }

    private (PlayerFootprints Prints, Transform Root) Run(CharacterType hero, Vector3 input, double seconds)
    {
        var c = _bed[0];
        int view = c.Spawn(HeroTemplates.PathOf(hero), AvatarSpawnData.Create("P1", 1, 500, 20, false, hero.ToString(), 0, 1), Vector3.Zero);
        _bed.Step(3);
        // Sets the input again before each frame and rounds the frame count up, so the hero runs
        // for at least the requested time.
        for (int i = 0; i < Math.Ceiling(seconds / RoomBed.Frame); i++)
        {
            c.Run(() => c.Find<CharacterMovement>(view)!.SetMovement(input));
            _bed.Step();
        }
        var prints = c.Run(() => c.Find<CharacterMovement>(view)!.GetComponentInChildren<PlayerFootprints>()!);
        return (prints, c.Run(() => c.Find<CharacterMovement>(view)!.Transform));
    }

    [Fact]
    public void A_running_hero_lays_prints_at_alternating_feet_along_its_path_and_no_marker_goes_unanswered()
    {
        var (prints, root) = Run(CharacterType.Warrior, new Vector3(1, 0, 0), 2.5);
        var laid = _bed[0].Run(() => prints.footprintPool.Where(p => p.ActiveSelf).ToList());
        // Fewer prints are laid than the pool holds, so it keeps its starting size of 25.
        Assert.Equal(25, _bed[0].Run(() => prints.footprintPool.Count));
        Assert.InRange(laid.Count, 5, 10);
        // Taken from the pool in order: left, right, left, ... on either side of the line walked along +X.
        var sides = _bed[0].Run(() => laid.Select(p => MathF.Sign(p.Transform.Position.Z - root.Position.Z)).ToList());
        Assert.DoesNotContain(0, sides);
        for (int i = 1; i < sides.Count; i++) Assert.NotEqual(sides[i - 1], sides[i]);
        // The last print must lie well ahead of the first, which rules out prints piling up in one
        // place.
        Assert.True(_bed[0].Run(() => laid[^1].Transform.Position.X > laid[0].Transform.Position.X + 2f));
        Assert.All(laid, p => Assert.True(_bed[0].Run(() => Vector3.Distance(Vector3.UnitX, p.Transform.Up)) < 0.1f));
        Assert.DoesNotContain(_warnings, w => w.Contains("no receiver"));
    }

    [Fact]
    public void The_ice_mage_runs_without_prints_until_they_are_switched_on()
    {
        var (prints, _) = Run(CharacterType.IceMage, new Vector3(1, 0, 0), 1.5);
        Assert.Empty(_bed[0].Run(() => prints.footprintPool));
        _bed[0].Run(() => prints.spawnFootsteps = true);
        // No new input is given here. The hero keeps running on the last one Run set, so its
        // markers go on firing and the first of them starts the pool.
        _bed.StepSeconds(1.0);
        Assert.NotEmpty(_bed[0].Run(() => prints.footprintPool.Where(p => p.ActiveSelf)));
        Assert.DoesNotContain(_warnings, w => w.Contains("no receiver"));
    }
}
