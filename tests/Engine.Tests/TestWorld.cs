using Qel.Engine;

namespace Qel.Engine.Tests;

/// <summary>A headless world made current for one test, stepped at 60 frames per second, that rethrows callback errors.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestWorld(int seed = 1)
    {
        World = new World(Path.Combine(Path.GetTempPath(), "qel-tests", Guid.NewGuid().ToString("N")), seed) { RethrowErrors = true };
        World.MakeCurrent();
    }

    public World World { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
        World.MakeCurrent();
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(World.DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
