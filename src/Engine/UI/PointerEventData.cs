using System.Globalization;
using System.Numerics;
using Qel.Engine.Input;

namespace Qel.Engine.UI;

/// <summary>What a UI pointer event carries: which pointer, where it is and where it was pressed, and the objects involved.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer's id: the finger id of a touch, -1 for the left mouse button.</summary>
    public int PointerId { get; set; }

    /// <summary>Current position in screen pixels from the bottom-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Mouse button (left for touches).</summary>
    public MouseButton Button { get; set; }

    /// <summary>Scroll wheel movement of a scroll event.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object the pointer is over (the one that got enter).</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (it gets up and click).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object hit when the pointer went down, before handler lookup.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object being dragged.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The topmost object under the pointer this frame.</summary>
    public GameObject? PointerCurrentRaycast { get; set; }

    /// <summary>Whether a drag is under way.</summary>
    public bool Dragging { get; set; }

    /// <summary>Whether releasing over the pressed object will count as a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Clicks in a row on the same object.</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; set; }

    /// <summary>Whether the drag waits for the event system's drag threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Set by a handler to stop the event going further (informational).</summary>
    public bool Used { get; set; }

    /// <summary>Whether a handler used the event.</summary>
    public void Use() => Used = true;

    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"<b>Position</b>: {Position}\n<b>delta</b>: {Delta}\n<b>eligibleForClick</b>: {EligibleForClick}\n" +
            $"<b>pointerEnter</b>: {PointerEnter?.Name}\n<b>pointerPress</b>: {PointerPress?.Name}\n<b>pointerDrag</b>: {PointerDrag?.Name}\n" +
            $"<b>dragging</b>: {Dragging}\n<b>pointerId</b>: {PointerId}\n<b>pressPosition</b>: {PressPosition}\n<b>clickCount</b>: {ClickCount}");
    }
}
