namespace Qel.Engine;

/// <summary>What one load of template and scene files did.</summary>
public sealed class TemplateLoadReport
{
    /// <summary>Resource paths of the templates registered.</summary>
    public List<string> Templates { get; } = new();

    /// <summary>Names of the scenes registered.</summary>
    public List<string> Scenes { get; } = new();

    /// <summary>Files that were not registered because of a problem.</summary>
    public List<string> Failed { get; } = new();

    /// <summary>Every problem line reported, naming the file and the place in it.</summary>
    public List<string> Problems { get; } = new();
}
