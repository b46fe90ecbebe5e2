using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Scenes.UIGallery;

/// <summary>Counts the clicks of the gallery's play button on its label.</summary>
public sealed class GalleryClickCounter : Behaviour
{
    private int _clicks;

    /// <summary>Called by the button: one more click.</summary>
    public void Count()
    {
        _clicks++;
        if (GetComponent<Text>() is { } label) label.Value = $"Clicked {_clicks} times";
    }
}
