namespace Qel.Game.Scenes;

/// <summary>A scene that shows every UI widget (content/scenes/UIGallery.json).</summary>
public static class UIGalleryScene
{
    public const string Name = "UIGallery";
}
