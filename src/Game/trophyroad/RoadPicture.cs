using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.TrophyRoad;

/// <summary>A picture of the road's cards and button: a sprite and its tint.</summary>
public sealed class RoadPicture
{
    public string Sprite = "white";
    public Color Color = Color.White;

    /// <summary>Puts this picture on an image.</summary>
    public void ApplyTo(Image? image)
    {
        if (!image.Alive()) return;
        image!.SpriteName = Sprite;
        image.Color = Color;
    }

    /// <summary>The picture at an index of a list, or null when the list has none there.</summary>
    public static RoadPicture? At(IReadOnlyList<RoadPicture> list, int index) => index >= 0 && index < list.Count ? list[index] : null;
}
