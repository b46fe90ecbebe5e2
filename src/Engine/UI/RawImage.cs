using Qel.Engine.Rendering;

namespace Qel.Engine.UI;

/// <summary>A UI element that shows a render texture (such as a camera's view of a model) stretched over its rectangle.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The picture shown; nothing is drawn while it is null.</summary>
    public RenderTexture? Texture { get; set; }
}
