using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Scenes.UIGallery;

/// <summary>Shows the gallery slider's value on its label.</summary>
public sealed class GallerySliderLabel : Behaviour
{
    /// <summary>Called by the slider with its new value.</summary>
    public void Show(float value)
    {
        if (GetComponent<Text>() is { } label) label.Value = $"Chests: {value:0} / 10";
    }
}
