using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.UI;

namespace Qel.Testing;

/// <summary>A test world with one screen canvas (1920x1080 by default, one canvas unit per pixel), helpers to build
/// rectangles and buttons, and fingers to press them.</summary>
public sealed class UIFixture : IDisposable
{
    public UIFixture(float width = 1920, float height = 1080)
    {
        Test = new TestWorld();
        World.ScreenSize = new Vector2(width, height);
        Canvas = RectTransform.Create("Canvas").GameObject.AddComponent<Canvas>();
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public Canvas Canvas { get; }
    public InputSystem Input => World.GetSystem<InputSystem>();

    /// <summary>A rectangle at an anchored position under a parent (the canvas) with an image on it.</summary>
    public Image Box(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var rt = RectTransform.Create(name, parent ?? Canvas.Transform);
        rt.SizeDelta = size;
        rt.AnchoredPosition = center;
        return rt.GameObject.AddComponent<Image>();
    }

    /// <summary>A button with an image, centred at a canvas point.</summary>
    public Button Button(string name, Vector2 at, Vector2? size = null) =>
        Box(name, at, size ?? new Vector2(200, 100)).GameObject.AddComponent<Button>();

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>Puts a finger down at a screen point.</summary>
    public void Touch(int finger, Vector2 at) { Input.SetTouch(finger, at); Step(); }
    public void Lift(int finger) { Input.ReleaseTouch(finger); Step(); }

    /// <summary>Puts the first finger down at a canvas point (the canvas centre is the screen centre).</summary>
    public void Touch(Vector2 at) => Touch(0, at + World.ScreenSize / 2);
    public void Lift() => Lift(0);

    /// <summary>Presses and releases over a canvas point.</summary>
    public void Tap(Vector2 at) { Touch(at); Lift(); }

    public void Dispose() => Test.Dispose();
}
