/*
 * Drives UI tests through real frames: a test builds boxes under the canvas, sets finger positions
 * on the input system, and each Touch or Lift then steps the world once so that the widgets react.
 * PointerProbe sits on a box and records the pointer events that reach it. The fixture owns the
 * test world, so it has to be disposed when the test ends.
 */
using System.Numerics;
using Qel.Engine.Input;
using Qel.Engine.UI;

namespace Qel.Engine.Tests.UI;

/// <summary>A test world with one screen canvas and helpers to build rectangles and press pointers.</summary>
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

    /// <summary>A rectangle centred at a canvas point with an image on it.</summary>
    public Image Box(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var rt = RectTransform.Create(name, parent ?? Canvas.Transform);
        rt.SizeDelta = size;
        // The position counts from the anchor, so with the anchors left as created, zero puts the
        // box in the middle of its parent.
        rt.AnchoredPosition = center;
        return rt.GameObject.AddComponent<Image>();
    }

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>
    /// Calling this again for a finger that is already down moves it, so a row of calls makes a
    /// drag. A click is one Touch followed by one Lift, each with its own frame.
    /// </summary>
    public void Touch(int finger, Vector2 at) { Input.SetTouch(finger, at); Step(); }
    public void Lift(int finger) { Input.ReleaseTouch(finger); Step(); }

    public void Dispose() => Test.Dispose();
}

/// <summary>Writes every pointer event it gets into a shared log.</summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// The list can be replaced, so several probes can write to the same one and a test can check
    /// the order of events across objects.
    /// </summary>
    public List<string> Log { get; set; } = new();
    /// <summary>
    /// An entry reads like "card:down:0": object name, event, pointer id.
    /// </summary>
    private void Add(string what, PointerEventData e) => Log.Add($"{Name}:{what}:{e.PointerId}");
    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);
    public void OnPointerEnter(PointerEventData eventData) => Add("enter", eventData);
    public void OnPointerExit(PointerEventData eventData) => Add("exit", eventData);
    public void OnBeginDrag(PointerEventData eventData) => Add("begindrag", eventData);
    public void OnDrag(PointerEventData eventData) => Add("drag", eventData);
    public void OnEndDrag(PointerEventData eventData) => Add("enddrag", eventData);
}
