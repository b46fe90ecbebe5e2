namespace Qel.Game.Scenes;

/// <summary>A scene that shows each visual kind side by side (content/scenes/Gallery.json).</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
}
