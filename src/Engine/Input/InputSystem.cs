using System.Numerics;

namespace Qel.Engine.Input;

/// <summary>Source of raw device state, polled once per frame (the desktop window, or nothing in headless runs).</summary>
public interface IInputBackend
{
    /// <summary>Writes the device's current state into the raw state.</summary>
    void Poll(InputSystem input);
}

/// <summary>
/// One world's input state. A backend or a test script sets the raw state; each frame the system turns it into
/// held, pressed-this-frame and released-this-frame answers. Screen positions are pixels from the bottom-left corner.
/// </summary>
public sealed class InputSystem : WorldSystem
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _raw = new bool[KeyCount];
    // Presses seen since the last frame, so that a key pressed and released between two frames still counts once.
    private readonly bool[] _rawTapped = new bool[KeyCount];
    private readonly bool[] _now = new bool[KeyCount];
    private readonly bool[] _before = new bool[KeyCount];
    private readonly bool[] _rawMouse = new bool[3];
    private readonly bool[] _rawMouseTapped = new bool[3];
    private readonly bool[] _mouseNow = new bool[3];
    private readonly bool[] _mouseBefore = new bool[3];
    private readonly Dictionary<string, float> _axisValues = new();
    private readonly SortedDictionary<int, Vector2> _rawTouches = new();
    private readonly HashSet<int> _rawCancelled = new();
    private readonly Dictionary<int, Vector2> _lastTouchPositions = new();
    private readonly List<Touch> _touches = new();
    private readonly System.Text.StringBuilder _rawChars = new();

    /// <summary>Axis "sensitivity" and "gravity": units per second a smoothed axis moves towards its target.</summary>
    public float AxisSpeed { get; set; } = 3f;

    /// <summary>Polled at the start of every frame when set.</summary>
    public IInputBackend? Backend { get; set; }

    /// <summary>Raw mouse position in screen pixels (bottom-left origin).</summary>
    public Vector2 RawMousePosition { get; set; }

    /// <summary>Raw scroll delta of this frame.</summary>
    public Vector2 RawScrollDelta { get; set; }

    /// <summary>Mouse position of this frame.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Scroll delta of this frame.</summary>
    public Vector2 ScrollDelta { get; private set; }

    private bool _mouseTouching;

    /// <summary>Finger id the left mouse button takes while <see cref="MouseAsTouch"/> is on.</summary>
    public const int MouseFingerId = 0;

    /// <summary>Whether the left mouse button also acts as one finger (on-screen controls played with a mouse).</summary>
    public bool MouseAsTouch { get; set; }

    /// <summary>Touches of this frame, in finger-id order; a lifted finger appears once more with phase Ended.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Characters typed this frame (text entry), in order.</summary>
    public string InputString { get; private set; } = "";

    /// <summary>Puts a finger down or moves it (backend or test script); positions are pixels from the bottom-left.</summary>
    public void SetTouch(int fingerId, Vector2 position) => _rawTouches[fingerId] = position;

    /// <summary>Lifts a finger; the next frame reports it as Ended.</summary>
    public void ReleaseTouch(int fingerId) => _rawTouches.Remove(fingerId);

    /// <summary>Ends a finger as cancelled by the system (the next frame reports it as Canceled).</summary>
    public void CancelTouch(int fingerId)
    {
        if (_rawTouches.Remove(fingerId)) _rawCancelled.Add(fingerId);
    }

    /// <summary>Adds typed characters for this frame's text entry.</summary>
    public void TypeCharacters(string text) => _rawChars.Append(text);

    /// <summary>Sets a key's raw state (backend or test script).</summary>
    public void SetKey(Key key, bool down)
    {
        if (down && !_raw[(int)key]) _rawTapped[(int)key] = true;
        _raw[(int)key] = down;
    }

    /// <summary>Sets a mouse button's raw state.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if (button is not (>= 0 and < 3)) return;
        if (down && !_rawMouse[button]) _rawMouseTapped[button] = true;
        _rawMouse[button] = down;
    }

    /// <summary>Releases every raw key and button (focus lost).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_raw);
        Array.Clear(_rawMouse);
        Array.Clear(_rawTapped);
        Array.Clear(_rawMouseTapped);
        foreach (var id in _rawTouches.Keys) _rawCancelled.Add(id);
        _rawTouches.Clear();
    }

    public override int Order => -100;

    protected internal override void EarlyUpdate()
    {
        Backend?.Poll(this);
        Array.Copy(_now, _before, KeyCount);
        for (int k = 0; k < KeyCount; k++) _now[k] = _raw[k] || _rawTapped[k];
        Array.Clear(_rawTapped);
        Array.Copy(_mouseNow, _mouseBefore, 3);
        for (int b = 0; b < 3; b++) _mouseNow[b] = _rawMouse[b] || _rawMouseTapped[b];
        Array.Clear(_rawMouseTapped);
        MousePosition = RawMousePosition;
        ScrollDelta = RawScrollDelta;
        RawScrollDelta = Vector2.Zero;
        InputString = _rawChars.ToString();
        _rawChars.Clear();
        MouseToTouch();
        UpdateTouches();
        foreach (var axis in new[] { "Horizontal", "Vertical" })
        {
            var target = AxisRaw(axis);
            var value = _axisValues.GetValueOrDefault(axis);
            if (target != 0 && MathF.Sign(target) != MathF.Sign(value)) value = 0;
            var step = AxisSpeed * World.Clock.UnscaledDeltaTime;
            value = target > value ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
            _axisValues[axis] = value;
        }
    }

    private void MouseToTouch()
    {
        bool down = MouseAsTouch && _rawMouse[0];
        if (down) _rawTouches[MouseFingerId] = RawMousePosition;
        else if (_mouseTouching) _rawTouches.Remove(MouseFingerId);
        _mouseTouching = down;
    }

    private void UpdateTouches()
    {
        _touches.Clear();
        foreach (var (id, position) in _rawTouches)
        {
            if (!_lastTouchPositions.TryGetValue(id, out var last))
            {
                _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
                continue;
            }
            var delta = position - last;
            _touches.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        foreach (var (id, last) in _lastTouchPositions)
            if (!_rawTouches.ContainsKey(id))
                _touches.Add(new Touch(id, last, Vector2.Zero, _rawCancelled.Contains(id) ? TouchPhase.Canceled : TouchPhase.Ended));
        _touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
        _rawCancelled.Clear();
        _lastTouchPositions.Clear();
        foreach (var (id, position) in _rawTouches) _lastTouchPositions[id] = position;
    }

    public bool Held(Key key) => _now[(int)key];
    public bool Pressed(Key key) => _now[(int)key] && !_before[(int)key];
    public bool Released(Key key) => !_now[(int)key] && _before[(int)key];
    public bool MouseHeld(int button) => button is >= 0 and < 3 && _mouseNow[button];
    public bool MousePressed(int button) => button is >= 0 and < 3 && _mouseNow[button] && !_mouseBefore[button];
    public bool MouseReleased(int button) => button is >= 0 and < 3 && !_mouseNow[button] && _mouseBefore[button];

    /// <summary>-1, 0 or 1 from the keys of an axis ("Horizontal": A/D and the arrows; "Vertical": S/W and the arrows).</summary>
    public float AxisRaw(string axis) => axis switch
    {
        "Horizontal" => (Held(Key.D) || Held(Key.Right) ? 1f : 0f) - (Held(Key.A) || Held(Key.Left) ? 1f : 0f),
        "Vertical" => (Held(Key.W) || Held(Key.Up) ? 1f : 0f) - (Held(Key.S) || Held(Key.Down) ? 1f : 0f),
        _ => 0f,
    };

    /// <summary>The smoothed value of an axis.</summary>
    public float Axis(string axis) => _axisValues.GetValueOrDefault(axis);
}
