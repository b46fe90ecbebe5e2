using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Avatar.Input;

/// <summary>
/// Base of the on-screen controls: a background with a knob, an output vector in -1..1 per axis, and the pointer
/// event handlers that each control fills in. Positions are screen pixels (bottom-left origin).
/// </summary>
public abstract class Joystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    /// <summary>How far the knob may travel, as a fraction of the background radius.</summary>
    public float handleLimit = 1f;

    /// <summary>Which axes of the output are kept.</summary>
    public JoystickMode joystickMode = JoystickMode.AllAxis;

    /// <summary>Current output, each axis -1..1.</summary>
    public Vector2 inputVector;

    /// <summary>False: the control ignores input.</summary>
    public bool isInteractable = true;

    /// <summary>The control's background.</summary>
    public RectTransform? background;

    /// <summary>The knob, a child of the background.</summary>
    public RectTransform? handle;

    /// <summary>Rest position of the control.</summary>
    public Vector2 joystickStartPos;

    /// <summary>Output x.</summary>
    public float Horizontal => inputVector.X;

    /// <summary>Output y.</summary>
    public float Vertical => inputVector.Y;

    /// <summary>The whole output.</summary>
    public Vector2 Direction => inputVector;

    /// <summary>A pointer moved while pressed on the control.</summary>
    public virtual void OnDrag(PointerEventData eventData) { }

    /// <summary>A pointer went down on the control.</summary>
    public virtual void OnPointerDown(PointerEventData eventData) { }

    /// <summary>The pointer that went down on the control came up.</summary>
    public virtual void OnPointerUp(PointerEventData eventData) { }

    /// <summary>A handler a scene may bind to a button.</summary>
    public virtual void OnButtonDown() { }

    /// <summary>A press and release on the control.</summary>
    public virtual void OnPointerClick(PointerEventData eventData) { }

    /// <summary>Switches input on or off.</summary>
    public virtual void SetInteractable(bool interactable) => isInteractable = interactable;

    // The rest position kept in canvas units too, so that it follows the canvas when the window changes size.
    private Vector2? _restAnchored;

    /// <summary>Moves the control back to its rest position.</summary>
    public virtual void ResetJoystickPosition()
    {
        if (_restAnchored is { } rest && Transform is RectTransform rect)
        {
            rect.AnchoredPosition = rest;
            joystickStartPos = ScreenPosition(rect);
            return;
        }
        SetScreenPosition(Transform, joystickStartPos);
    }

    /// <summary>Makes the control's current place its rest position.</summary>
    protected void RememberRestPosition()
    {
        joystickStartPos = ScreenPosition(Transform);
        _restAnchored = (Transform as RectTransform)?.AnchoredPosition;
    }

    /// <summary>Zeroes the output axis that the mode leaves out.</summary>
    protected void ClampJoystick()
    {
        if (joystickMode == JoystickMode.Horizontal) inputVector = new Vector2(inputVector.X, 0);
        if (joystickMode == JoystickMode.Vertical) inputVector = new Vector2(0, inputVector.Y);
    }

    /// <summary>Half the background's width in pixels.</summary>
    protected float BackgroundRadius => background is null ? 0 : background.WorldRect.Width * 0.5f;

    /// <summary>Stick output for a finger offset: full length beyond the radius, proportional inside it.</summary>
    protected static Vector2 StickOutput(Vector2 offset, float radius)
    {
        if (radius <= 0) return Vector2.Zero;
        return offset.Length() > radius ? Vector2.Normalize(offset) : offset / radius;
    }

    /// <summary>Places the knob for the current output.</summary>
    protected void PlaceHandleForOutput() => SetHandleOffset(inputVector * BackgroundRadius * handleLimit);

    /// <summary>Puts the knob at an offset from the background's centre.</summary>
    protected void SetHandleOffset(Vector2 offset)
    {
        if (handle is null || background is null) return;
        SetScreenPosition(handle, ScreenPosition(background) + offset);
    }

    /// <summary>The knob's offset from the background's centre.</summary>
    public Vector2 HandleOffset => handle is null || background is null ? Vector2.Zero : ScreenPosition(handle) - ScreenPosition(background);

    /// <summary>Sets the knob's size in canvas units.</summary>
    protected void SetHandleSize(Vector2 size)
    {
        if (handle is not null) handle.SizeDelta = size;
    }

    /// <summary>A transform's position on the screen.</summary>
    protected static Vector2 ScreenPosition(Transform t) => new(t.Position.X, t.Position.Y);

    /// <summary>Moves a transform to a screen position.</summary>
    protected static void SetScreenPosition(Transform t, Vector2 p) => t.Position = new Vector3(p.X, p.Y, t.Position.Z);
}
