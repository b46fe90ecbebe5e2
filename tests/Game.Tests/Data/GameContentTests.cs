/*
 * Loads the game's registered templates and scenes and fails when doing so logs a warning or
 * worse. The registry is initialised once, and its paths and scene names become the theory cases,
 * so newly registered content is covered without a change here. A case runs in its own one-client
 * RoomBed, inside Problems, which collects the log lines.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Data;

public sealed class GameContentTests
{
    /// <summary>
    /// A static constructor, because the theory data below is read before a test instance exists
    /// and would otherwise find the registry unfilled.
    /// </summary>
    static GameContentTests() => GameRegistry.Initialise();

    private static List<string> Problems(Action run)
    {
        var lines = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        Action<LogLevel, string> sink = (level, line) =>
        {
            // Lines from other threads are dropped, so tests running in parallel do not fail this
            // one; a warning logged on a worker thread is therefore not seen either.
            if (level >= LogLevel.Warning && Environment.CurrentManagedThreadId == thread) lock (lines) lines.Add(line);
        };
        Log.AddSink(sink);
        // The sink is removed even when the action throws, or it would go on collecting during
        // later tests.
        try { run(); }
        finally { Log.RemoveSink(sink); }
        return lines;
    }

    [Fact]
    public void Every_template_and_scene_file_loads_without_a_problem()
    {
        Assert.NotNull(GameRegistry.ContentReport);
        Assert.Empty(GameRegistry.ContentReport!.Problems);
    }

    // Thrown objects take their flight from the ability that throws them; bare, they say so.
    private static readonly string[] NeedTheirThrower = ["PhotonPrefabs/IceMage_FrostBomb"];

    // Bases are only started from: their heroes and skills fill in who they are.
    public static TheoryData<string> TemplatePaths => new(Resources.Paths.Except(NeedTheirThrower).Where(p => !p.StartsWith("Bases/")));

    [Theory]
    [MemberData(nameof(TemplatePaths))]
    public void Every_registered_template_instantiates_and_wakes_without_an_error_line(string path)
    {
        using var bed = new RoomBed(1);
        var client = bed[0];
        var problems = Problems(() =>
        {
            client.Run(() =>
            {
                var go = EngineObject.Instantiate(Resources.Load(path)!, new Vector3(0, 0, 0), Quaternion.Identity);
                Assert.True(go.Alive());
            });
            // The steps stay inside the watched action, so errors from the first frames after
            // instantiation count too.
            bed.Step(3);
        });
        Assert.Empty(problems);
    }

    public static TheoryData<string> SceneNames => new(SceneRegistry.Names);

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_loads_and_runs_a_second_without_an_error_line(string scene)
    {
        using var bed = new RoomBed(1);
        var client = bed[0];
        var problems = Problems(() =>
        {
            client.Run(() => client.World.LoadSceneNow(scene));
            bed.StepSeconds(1);
        });
        Assert.Empty(problems);
    }
}
