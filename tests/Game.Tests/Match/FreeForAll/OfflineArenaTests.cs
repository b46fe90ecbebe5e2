/*
 * Gives each test its own world, with a fixed seed and a fresh temporary folder, already in the
 * arena. The two Run helpers enter that world for one call and leave it again, even when the call
 * throws; stepping is done outside them.
 */
using Qel.Engine;

namespace Qel.Game.Tests.Match.FreeForAll;

/// <summary>The free-for-all arena played offline (this client is the master), loaded and settled for 3 s.</summary>
public abstract class OfflineArenaTests : IDisposable
{
    protected readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-ffa-tests", Guid.NewGuid().ToString("N")), seed: 1) { RethrowErrors = true };

    protected OfflineArenaTests()
    {
        GameRegistry.Initialise();
        _world.LoadSceneNow("FreeForAllArena");
        _world.StepSeconds(3f);
    }

    public void Dispose()
    {
        _world.Dispose();
        GC.SuppressFinalize(this);
    }

    protected T Run<T>(Func<T> f)
    {
        using var _ = _world.Enter();
        return f();
    }

    protected void Run(Action f)
    {
        using var _ = _world.Enter();
        f();
    }
}
