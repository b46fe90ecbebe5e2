using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.Scenes.Arena;

/// <summary>The arena's help line and status line at the top left, in the UI font, scaled with the screen.</summary>
public static class ArenaHelp
{
    /// <summary>The controls, as the help line says them.</summary>
    public const string HelpText =
        "WASD move, click attack, Q damage skill, E utility skill (at the mouse), 1/2/3 next skill in a slot, " +
        "H next hero, M pads, K test damage, F3 colliders";

    private static readonly Vector2 Reference = new(1920, 1080);
    private const float FontSize = 24f, Margin = 18f, LineHeight = 34f;

    /// <summary>Builds the canvas with both lines; the status line is driven by <see cref="ArenaHud"/>.</summary>
    public static void Build()
    {
        var root = RectTransform.Create("ArenaHelp");
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = Reference;
        canvas.SortingOrder = 4;
        Line(root, "Help", 0).Value = HelpText;
        root.GameObject.AddComponent<ArenaHud>().text = Line(root, "Status", 1);
    }

    private static Text Line(RectTransform root, string name, int row)
    {
        var rect = RectTransform.Create(name, root);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(-2 * Margin, LineHeight);
        rect.AnchoredPosition = new Vector2(Margin, -Margin - row * LineHeight);
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = FontSize;
        text.Color = Color.White;
        text.RaycastTarget = false;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }
}
