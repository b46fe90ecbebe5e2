namespace Qel.Desktop.Rendering;

/// <summary>One kind of thing the window draws each frame. Every implementation in this assembly is found and used.</summary>
public interface IDrawPass
{
    /// <summary>Lower draws first.</summary>
    int Order { get; }

    /// <summary>Draws inside the 3D camera (world space, already mirrored into Raylib's frame).</summary>
    void Draw3D(DrawContext context);

    /// <summary>Draws over the 3D picture in screen pixels (top-left origin, as Raylib draws).</summary>
    void Draw2D(DrawContext context);

    /// <summary>Frees GPU resources when the window closes.</summary>
    void Unload();
}
