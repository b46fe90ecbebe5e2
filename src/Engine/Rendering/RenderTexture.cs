namespace Qel.Engine.Rendering;

/// <summary>A picture in memory that a camera draws into instead of the screen; a raw image shows it on the UI.</summary>
public sealed class RenderTexture
{
    /// <summary>Makes a picture of a size in pixels (both at least 1).</summary>
    public RenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }
}
