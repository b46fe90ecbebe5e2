using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Scenes.UIGallery;

/// <summary>Scrolls the gallery's list a little way down once its layout exists.</summary>
public sealed class GalleryScrollStart : Behaviour
{
    /// <summary>The scroll view to move.</summary>
    public ScrollRect? Scroll { get; set; }

    protected override void Start()
    {
        if (!Scroll.Alive() || Scroll!.Content is not { } content) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Scroll.VerticalNormalizedPosition = 0.74f;
    }
}
