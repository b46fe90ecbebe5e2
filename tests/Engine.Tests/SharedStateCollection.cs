namespace Qel.Engine.Tests;

/// <summary>Tests that change process-wide state (content folder, asset cache, the fallback random generator, the log switch) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "Shared process state";
}
