/*
 * Gives the input and HUD tests a world without a window, in which touches, keys and time are
 * driven by hand. ControlsFixture builds the world, canvas and hub; a test then usually calls
 * RecordAll, builds a control, sends input through Touch, Lift or Input, and reads the raised
 * lists with Take. Input takes effect when a frame is stepped, so Touch and Lift each step one.
 * LogCapture is independent of the fixture and collects log lines for tests that check warnings.
 */
using System.Numerics;
using System.Reflection;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Avatar.Cameras;
using Qel.Game.Avatar.Input;

namespace Qel.Game.Tests.Avatar.Input;

/// <summary>A headless world with a 1920x1080 screen canvas, an input hub, and a recorder on every hub list.</summary>
public sealed class ControlsFixture : IDisposable
{
    private readonly List<Action> _unsubscribe = new();

    public ControlsFixture(float width = 1920, float height = 1080)
    {
        // Every fixture has its own data directory, so nothing stored by one test reaches another;
        // Dispose deletes it.
        World = new World(Path.Combine(Path.GetTempPath(), "qel-tests", Guid.NewGuid().ToString("N")), 1) { RethrowErrors = true };
        World.MakeCurrent();
        World.ScreenSize = new Vector2(width, height);
        Canvas = RectTransform.Create("Canvas").GameObject.AddComponent<Canvas>();
        // Matching the screen size makes one canvas unit one pixel, so tests can use the same
        // numbers for touches and for layout.
        Canvas.ReferenceResolution = new Vector2(width, height);
        Hub = new GameObject("InputManager").AddComponent<InputManager>();
        // Otherwise the hub would also raise the stored stick value every frame and add calls that
        // a test did not cause.
        Hub.useMobileControls = false;
        Step(); // the canvas takes its screen place
    }

    public World World { get; }
    public Canvas Canvas { get; }
    public InputManager Hub { get; }
    public InputSystem Input => World.GetSystem<InputSystem>();

    /// <summary>Every raise of a hub list, as "listName" or "listName(x,y[,z])".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Subscribes a recorder to every static list of the hub.</summary>
    public void RecordAll()
    {
        // Finds the lists by reflection, so a new public static list of a handled type is recorded
        // without a change here; other static fields match no case. The recorders land in the
        // lists of the current world, so that must be this fixture's when several exist.
        foreach (var field in typeof(InputManager).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var name = field.Name;
            switch (field.GetValue(null))
            {
                case ButtonPressList b:
                    // Kept in a local so that the later Remove gets the same delegate that was
                    // added.
                    OnInputManagerButtonPress press = () => Calls.Add(name);
                    b.Add(press);
                    _unsubscribe.Add(() => b.Remove(press));
                    break;
                case JoystickEventList j:
                    // Prints at most two decimals and no trailing zeros: 40 gives "40" and 0.6
                    // gives "0.6". Expected strings in the tests depend on this.
                    OnInputManagerJoystickEventDelegate stick = v => Calls.Add($"{name}({v.X:0.##},{v.Y:0.##})");
                    j.Add(stick);
                    _unsubscribe.Add(() => j.Remove(stick));
                    break;
                case MobileEventList m:
                    OnInputManagerMobileEventDelegate move = v => Calls.Add($"{name}({v.X:0.##},{v.Y:0.##},{v.Z:0.##})");
                    m.Add(move);
                    _unsubscribe.Add(() => m.Remove(move));
                    break;
            }
        }
    }

    /// <summary>The scene's orbit camera "CM 3rdPerson vCam" with its axis driver.</summary>
    public static FreeLookCamera OrbitCamera()
    {
        var go = new GameObject(FreeLookAxisDriver.ObjectName);
        var camera = go.AddComponent<FreeLookCamera>();
        go.AddComponent<FreeLookAxisDriver>();
        return camera;
    }

    /// <summary>Builds a control: a root at a screen point with a background and a knob, each with an image.</summary>
    public T Control<T>(Vector2 at, float backgroundSize = 200, float knobSize = 80, Action<T>? setup = null) where T : Joystick, new()
    {
        T control = null!;
        // Build runs the callback before it returns, so control is set by the time of the Step
        // below.
        World.Build(() =>
        {
            var root = RectTransform.Create(typeof(T).Name, Canvas.Transform);
            // The default size of 200 gives a stick a radius of 100, which the joystick tests use
            // in their sums.
            root.SizeDelta = new Vector2(backgroundSize, backgroundSize);
            root.Position = new Vector3(at, 0);
            root.GameObject.AddComponent<Image>();
            var background = RectTransform.Create("Background", root);
            background.SizeDelta = new Vector2(backgroundSize, backgroundSize);
            background.GameObject.AddComponent<Image>();
            var knob = RectTransform.Create("Handle", background);
            knob.SizeDelta = new Vector2(knobSize, knobSize);
            // The knob takes no raycasts, so a press on it reaches the images beneath.
            knob.GameObject.AddComponent<Image>().RaycastTarget = false;
            control = root.GameObject.AddComponent<T>();
            control.background = background;
            control.handle = knob;
            setup?.Invoke(control);
        });
        Step();
        return control;
    }

    /// <summary>
    /// Advances in frames of 1/60 second, then makes this world current again, because the hub's
    /// lists and instance are looked up in the current world.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
        World.MakeCurrent();
    }

    /// <summary>
    /// The first call for a finger is a press, and further calls before Lift are moves. Two points
    /// in a row therefore make a drag over two frames.
    /// </summary>
    public void Touch(int finger, Vector2 at) { Input.SetTouch(finger, at); Step(); }
    public void Lift(int finger) { Input.ReleaseTouch(finger); Step(); }

    /// <summary>The calls recorded since the last take, clearing them.</summary>
    public string[] Take()
    {
        var calls = Calls.ToArray();
        Calls.Clear();
        return calls;
    }

    public void Dispose()
    {
        foreach (var u in _unsubscribe) u();
        World.Dispose();
        // Failing to delete the directory, for example because a file is still open, must not fail
        // the test.
        try { Directory.Delete(World.DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Collects the log lines written on the current thread while alive.</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Taken at construction, so create the capture on the thread whose lines are wanted; lines
    /// from tests running on other threads are dropped.
    /// </summary>
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<string> _lines = new();

    public LogCapture() => Log.AddSink(OnLine);

    /// <summary>
    /// Returns a copy made under the lock, so a caller can go through it while more lines arrive.
    /// </summary>
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public void Dispose() => Log.RemoveSink(OnLine);

    private void OnLine(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        lock (_lines) _lines.Add(message);
    }
}
