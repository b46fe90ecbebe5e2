using Qel.Engine;

namespace Qel.Testing;

/// <summary>
/// A headless world made current for one test, stepped with a fixed frame time (60 frames per second unless told
/// otherwise), with its own data folder, that rethrows callback errors.
/// </summary>
public class TestWorld : IDisposable
{
    /// <summary>The frame time of a world at 60 frames per second.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>Makes a world and makes it current.</summary>
    /// <param name="seed">Seed of the world's random numbers.</param>
    /// <param name="frame">Seconds each <see cref="Step"/> advances.</param>
    public TestWorld(int seed = 1, float frame = Frame)
    {
        FrameTime = frame;
        World = new World(Path.Combine(Path.GetTempPath(), "qel-tests", Guid.NewGuid().ToString("N")), seed) { RethrowErrors = true };
        World.MakeCurrent();
    }

    /// <summary>The world under test.</summary>
    public World World { get; }

    /// <summary>Seconds each frame advances.</summary>
    public float FrameTime { get; }

    /// <summary>Runs whole frames and makes the world current again.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
        World.MakeCurrent();
    }

    /// <summary>Runs as many frames as the seconds take, rounded to the nearest frame.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / FrameTime));

    /// <summary>Every active component of a type in the world.</summary>
    public List<T> Objects<T>() where T : class
    {
        using var _ = World.Enter();
        return EngineObject.FindObjectsOfType<T>();
    }

    /// <summary>Disposes the world and removes its data folder.</summary>
    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(World.DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
