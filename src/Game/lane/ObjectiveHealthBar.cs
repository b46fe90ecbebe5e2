using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.Lane;

/// <summary>The bar over an objective: a fill scaled by its value, coloured by the fill sprite it was given.</summary>
public class ObjectiveHealthBar : Behaviour
{
    public float width = 3f;
    public MeshRenderer? fill;

    /// <summary>The fill's share, 0 to 1.</summary>
    public float value = 1f;

    /// <summary>The sprite the fill shows; its colour tints the fill.</summary>
    public Sprite? fillSprite;

    protected override void LateUpdate()
    {
        if (!fill.Alive()) return;
        float fraction = MathX.Clamp01(value);
        var scale = fill!.Transform.LocalScale;
        fill.Transform.LocalScale = scale with { X = width * fraction };
        fill.Transform.LocalPosition = fill.Transform.LocalPosition with { X = -width * (1f - fraction) / 2f };
        if (fillSprite is not null) fill.Color = fillSprite.Color;
    }
}
