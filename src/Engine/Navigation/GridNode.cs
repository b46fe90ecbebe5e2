using System.Numerics;

namespace Qel.Engine.Navigation;

/// <summary>One cell of a grid graph: where it stands, whether it can be walked, and which connected region it is in.</summary>
public sealed class GridNode
{
    internal GridNode(int index, int x, int z, Vector3 position)
    {
        Index = index;
        X = x;
        Z = z;
        Position = position;
    }

    /// <summary>Index in the graph's node list.</summary>
    public int Index { get; }

    /// <summary>Column of the cell.</summary>
    public int X { get; }

    /// <summary>Row of the cell.</summary>
    public int Z { get; }

    /// <summary>World position of the cell's centre on the ground.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Whether avatars can stand here.</summary>
    public bool Walkable { get; internal set; }

    /// <summary>Connected region of walkable nodes (0 for unwalkable ones); equal regions can reach each other.</summary>
    public int Area { get; internal set; }
}
