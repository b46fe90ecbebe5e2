/*
 * Builds UI objects in layers: Rect and Fill create a placed RectTransform under a parent, Image
 * and Label add a component to such a rectangle, and Button and Heading combine these into
 * finished widgets. Each method returns what it made, so a caller can adjust it further. The class
 * holds no state beyond its shared colours.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.Scenes.UIGallery;

/// <summary>Small builders for the gallery's UI objects.</summary>
internal static class GalleryUI
{
    public static readonly Color Panel = new(0.12f, 0.15f, 0.22f, 0.92f);
    public static readonly Color Accent = new(0.2f, 0.55f, 0.95f);
    public static readonly Color Gold = new(1f, 0.79f, 0.16f);

    /// <summary>A rectangle anchored at a point of its parent, placed by its top-left corner.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 topLeft, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        // With both anchors on one point the rectangle doesn't stretch with its parent, so
        // SizeDelta is its actual size.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = size;
        rt.AnchoredPosition = topLeft;
        return rt;
    }

    /// <summary>A rectangle stretched over its parent with a margin.</summary>
    public static RectTransform Fill(string name, Transform parent, float margin = 0)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        // On a stretched rectangle SizeDelta is added to the parent's size, so a margin of 10 in a
        // 200 by 100 parent leaves 180 by 80.
        rt.SizeDelta = new Vector2(-2 * margin, -2 * margin);
        return rt;
    }

    public static Image Image(RectTransform rt, string? sprite, Color color)
    {
        var image = rt.GameObject.AddComponent<Image>();
        if (sprite is not null) image.SpriteName = sprite;
        image.Color = color;
        return image;
    }

    public static Text Label(RectTransform rt, string text, float size, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var label = rt.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        // Null stands for white because a default parameter value must be a compile-time constant,
        // which Color.White is not.
        label.Color = color ?? Color.White;
        // Labels don't catch the pointer, so a press on a button's text reaches the button under
        // it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 topLeft, Vector2 size, string text, Color color)
    {
        var rt = Rect(name, parent, anchor, topLeft, size);
        Image(rt, "button", color);
        var button = rt.GameObject.AddComponent<Button>();
        Label(Fill("Label", rt), text, 30, TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>A section title above a group of widgets.</summary>
    public static Text Heading(Transform parent, Vector2 anchor, Vector2 topLeft, string text)
        => Label(Rect("Heading " + text, parent, anchor, topLeft, new Vector2(380, 44)), text, 30, TextAnchor.MiddleLeft, new Color(0.75f, 0.85f, 1f));
}
