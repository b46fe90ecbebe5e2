using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Scenes.UIGallery;

/// <summary>Names the state of the gallery's sound toggle on its label.</summary>
public sealed class GalleryToggleLabel : Behaviour
{
    /// <summary>Called by the toggle with its new state.</summary>
    public void Show(bool on)
    {
        if (GetComponent<Text>() is { } label) label.Value = on ? "Sound on" : "Sound off";
    }
}
