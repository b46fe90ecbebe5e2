using System.Numerics;

namespace Qel.Engine.Rendering;

/// <summary>A line through a list of points, in world space or in its object's space, with widths and colours from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The points the line passes through.</summary>
    public List<Vector3> Positions { get; } = new();

    /// <summary>Whether the points are world positions (else positions in the object's space).</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Whether the last point joins the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Width at the first point.</summary>
    public float StartWidth { get; set; } = 0.1f;
    /// <summary>Width at the last point.</summary>
    public float EndWidth { get; set; } = 0.1f;
    /// <summary>Colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Replaces the points.</summary>
    public void SetPositions(IEnumerable<Vector3> positions)
    {
        Positions.Clear();
        Positions.AddRange(positions);
    }

    /// <summary>A point in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? Positions[index] : Transform.TransformPoint(Positions[index]);
}
