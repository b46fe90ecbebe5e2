using System.Numerics;

namespace Qel.Engine.Input;

/// <summary>Keyboard, axes, mouse, touches and typed text of the current world.</summary>
public static class Input
{
    private static InputSystem State => World.RequireCurrent().GetSystem<InputSystem>();

    /// <summary>Whether a key is held.</summary>
    public static bool GetKey(Key key) => State.Held(key);

    /// <summary>Whether a key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => State.Pressed(key);

    /// <summary>Whether a key came up this frame.</summary>
    public static bool GetKeyUp(Key key) => State.Released(key);

    /// <summary>Smoothed axis value in [-1, 1] ("Horizontal", "Vertical").</summary>
    public static float GetAxis(string axis) => State.Axis(axis);

    /// <summary>Unsmoothed axis value: -1, 0 or 1.</summary>
    public static float GetAxisRaw(string axis) => State.AxisRaw(axis);

    /// <summary>Whether a mouse button is held (0 left, 1 right, 2 middle).</summary>
    public static bool GetMouseButton(int button) => State.MouseHeld(button);

    /// <summary>Whether a mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => State.MousePressed(button);

    /// <summary>Whether a mouse button came up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => State.MouseReleased(button);

    /// <summary>Mouse position in screen pixels from the bottom-left corner.</summary>
    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>Scroll wheel movement of this frame.</summary>
    public static Vector2 MouseScrollDelta => State.ScrollDelta;

    /// <summary>Number of touches this frame (none on a desktop without a touch screen).</summary>
    public static int TouchCount => State.Touches.Count;

    /// <summary>The touch at an index of this frame's touches (0 to <see cref="TouchCount"/> - 1).</summary>
    public static Touch GetTouch(int index) => State.Touches[index];

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => State.InputString;
}
