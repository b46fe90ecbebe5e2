using Qel.Engine;

namespace Qel.Game.Tests.Match;

/// <summary>One headless world with the game registered, for match components that need no room.</summary>
public sealed class MatchWorld : IDisposable
{
    public MatchWorld()
    {
        GameRegistry.Initialise();
        World = new World(Path.Combine(Path.GetTempPath(), "qel-match-tests", Guid.NewGuid().ToString("N")), 1) { RethrowErrors = true };
    }

    public World World { get; }

    public T Run<T>(Func<T> action)
    {
        using var _ = World.Enter();
        return action();
    }

    public void Run(Action action)
    {
        using var _ = World.Enter();
        action();
    }

    /// <summary>Builds objects so that they wake together, and returns what the builder made.</summary>
    public T Build<T>(Func<T> builder)
    {
        T made = default!;
        World.Build(() => made = builder());
        return made;
    }

    public void Seconds(float seconds) => World.StepSeconds(seconds);

    public void Dispose() => World.Dispose();
}
