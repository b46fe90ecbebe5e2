using System.Numerics;

namespace Qel.Engine;

/// <summary>One object of a prepared template: its place in the tree, its own settings and its components.</summary>
internal sealed record PreparedNode
{
    /// <summary>Index of the parent node, or -1 for a root.</summary>
    public int Parent { get; init; } = -1;

    public string Name { get; init; } = "GameObject";

    /// <summary>Whether the file names the object (a template root without a name is called "Name(Clone)").</summary>
    public bool NameSet { get; init; }
    public string? Tag { get; init; }
    public int Layer { get; init; }
    public bool Active { get; init; } = true;

    /// <summary>Whether the object's transform is a UI rect transform.</summary>
    public bool Rect { get; init; }

    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Vector3 Scale { get; init; } = Vector3.One;

    public Vector2? AnchorMin { get; init; }
    public Vector2? AnchorMax { get; init; }
    public Vector2? Pivot { get; init; }
    public Vector2? AnchoredPosition { get; init; }
    public Vector2? SizeDelta { get; init; }

    /// <summary>The components in the order they are added.</summary>
    public IReadOnlyList<PreparedComponent> Components { get; init; } = [];
}
