using System.Numerics;
using Qel.Engine.Rendering;

namespace Qel.Engine.UI;

/// <summary>A visible UI element on a rect transform: a colour, and whether pointers can hit it.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The element's colour (alpha is transparency).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element catches pointer events.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Optional material with named values for special effects.</summary>
    public Material? Material { get; set; }

    /// <summary>Colour multiplied in by a selectable's state (normal, pressed, disabled...).</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The element's rect transform.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs an object made with GameObject.Create<RectTransform>.");

    /// <summary>The nearest canvas above (or on) this element.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(true);

    /// <summary>Size the element would like in a layout (zero when it has no natural size).</summary>
    public virtual Vector2 PreferredSize => Vector2.Zero;

    /// <summary>Whether a screen point hits this element: inside its rectangle and accepted by every raycast filter on it.</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint)) return false;
        foreach (var filter in GameObject.GetComponents<IRaycastFilter>())
            if (filter is not Behaviour { Enabled: false } && !filter.IsRaycastLocationValid(screenPoint, null)) return false;
        return true;
    }
}

/// <summary>A component that can refuse pointer hits on its object.</summary>
public interface IRaycastFilter
{
    /// <summary>Whether a hit at this screen point counts.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
