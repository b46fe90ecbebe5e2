using System.Numerics;
using Qel.Engine.Input;

namespace Qel.Engine.UI;

/// <summary>
/// Routes pointers to the UI: each frame every touch (by finger id) and the mouse (id -1) is hit-tested against the
/// enabled canvases (world canvases through the main camera), and down, up, click, enter, exit, drag and scroll go to
/// the topmost element under it,
/// or to the nearest parent that handles the event.
/// </summary>
public sealed partial class EventSystem : WorldSystem
{
    /// <summary>Pointer id of the left mouse button.</summary>
    public const int MousePointerId = -1;

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private GameObject? _selected;

    public override int Order => -80;

    /// <summary>The current world's event system.</summary>
    public static EventSystem Current => World.RequireCurrent().GetSystem<EventSystem>();

    /// <summary>Whether pointers are routed at all.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Pixels a pointer must move from its press before a drag begins.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The selected object (the focused input field, the highlighted button), or null.</summary>
    public GameObject? SelectedGameObject => _selected.Alive() && _selected!.ActiveInHierarchy ? _selected : null;

    /// <summary>Selects an object (or clears the selection with null), telling the old and new one.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        _pointerSelected = false;
        if (go == _selected) return;
        var old = _selected;
        _selected = go;
        if (old.Alive()) foreach (var h in Handlers<IDeselectHandler>(old!)) h.OnDeselect();
        if (go.Alive()) foreach (var h in Handlers<ISelectHandler>(go!)) h.OnSelect();
    }

    /// <summary>Whether a pointer (default the mouse) is over a UI element that catches pointers.</summary>
    public bool IsPointerOverGameObject(int pointerId = MousePointerId)
        => _pointers.TryGetValue(pointerId, out var p) && p.PointerCurrentRaycast is not null;

    /// <summary>The topmost element under a screen point that catches pointers, or null.</summary>
    public GameObject? RaycastTopmost(Vector2 screenPoint)
    {
        var graphics = UITree.Collect(World);
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var v = graphics[i];
            if (!v.Graphic.RaycastTarget || !v.BlocksRaycasts) continue;
            bool onScreen = v.Canvas.RenderMode == RenderMode.ScreenSpaceOverlay;
            if (onScreen && v.Clip is { } clip && !clip.Contains(screenPoint)) continue;
            if (v.Graphic.Raycast(screenPoint)) return v.Graphic.GameObject;
        }
        return null;
    }

    protected internal override void EarlyUpdate()
    {
        if (!Enabled) return;
        var input = World.GetSystem<InputSystem>();
        Navigate(input);
        if (input.Touches.Count > 0)
        {
            foreach (var touch in input.Touches) ProcessTouch(touch);
        }
        else
        {
            ProcessMouse(input);
        }
        if (_selected is not null && !_selected.Alive()) _selected = null;
    }

    private void ProcessTouch(Touch touch)
    {
        var p = Pointer(touch.FingerId, touch.Position);
        bool pressed = touch.Phase == TouchPhase.Began;
        bool released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        Move(p, touch.Position);
        if (pressed) Press(p);
        if (!released) { Hover(p, p.PointerCurrentRaycast); Drag(p); }
        if (released)
        {
            Release(p, touch.Phase == TouchPhase.Canceled);
            Hover(p, null);
            _pointers.Remove(touch.FingerId);
        }
    }

    private void ProcessMouse(InputSystem input)
    {
        var p = Pointer(MousePointerId, input.MousePosition);
        Move(p, input.MousePosition);
        Hover(p, p.PointerCurrentRaycast);
        if (input.MousePressed(0)) Press(p);
        Drag(p);
        if (input.MouseReleased(0)) Release(p, false);
        if (input.ScrollDelta != Vector2.Zero && p.PointerCurrentRaycast is { } over)
        {
            p.ScrollDelta = input.ScrollDelta;
            var target = HandlerObject<IScrollHandler>(over);
            if (target is not null) foreach (var h in Handlers<IScrollHandler>(target)) h.OnScroll(p);
        }
    }

    private PointerEventData Pointer(int id, Vector2 position)
    {
        if (!_pointers.TryGetValue(id, out var p))
            _pointers[id] = p = new PointerEventData { PointerId = id, Button = MouseButton.Left, Position = position };
        return p;
    }

    private void Move(PointerEventData p, Vector2 position)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        p.PointerCurrentRaycast = RaycastTopmost(position);
        p.Used = false;
    }

    private void Press(PointerEventData p)
    {
        var hit = p.PointerCurrentRaycast;
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        Hover(p, hit);
        var selectable = hit is null ? null : HandlerObject<ISelectHandler>(hit);
        SetSelectedGameObject(selectable);
        _pointerSelected = true;

        GameObject? press = null;
        if (hit is not null)
        {
            press = HandlerObject<IPointerDownHandler>(hit);
            if (press is not null) foreach (var h in Handlers<IPointerDownHandler>(press)) h.OnPointerDown(p);
            press ??= HandlerObject<IPointerClickHandler>(hit);
        }
        var now = World.Clock.UnscaledTime;
        if (press is not null && press == p.PointerPress && now - p.ClickTime < 0.3f) p.ClickCount++;
        else p.ClickCount = 1;
        p.ClickTime = (float)now;
        p.PointerPress = press;
        p.RawPointerPress = hit;
        p.PointerDrag = hit is null ? null : HandlerObject<IDragHandler>(hit);
        if (p.PointerDrag is { } drag)
            foreach (var h in Handlers<IInitializePotentialDragHandler>(drag)) h.OnInitializePotentialDrag(p);
    }

    private void Drag(PointerEventData p)
    {
        if (p.PointerDrag is not { } drag || p.Delta == Vector2.Zero) return;
        if (!drag.Alive()) { p.PointerDrag = null; return; }
        if (!p.Dragging && (!p.UseDragThreshold || Vector2.Distance(p.PressPosition, p.Position) >= PixelDragThreshold))
        {
            foreach (var h in Handlers<IBeginDragHandler>(drag)) h.OnBeginDrag(p);
            p.Dragging = true;
        }
        if (!p.Dragging) return;
        if (p.PointerPress is { } press && press != drag)
        {
            foreach (var h in Handlers<IPointerUpHandler>(press)) h.OnPointerUp(p);
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }
        foreach (var h in Handlers<IDragHandler>(drag)) h.OnDrag(p);
    }

    private static void Release(PointerEventData p, bool cancelled)
    {
        if (p.PointerPress is { } press && press.Alive())
        {
            foreach (var h in Handlers<IPointerUpHandler>(press)) h.OnPointerUp(p);
            var clickTarget = p.PointerCurrentRaycast is { } over ? HandlerObject<IPointerClickHandler>(over) : null;
            if (!cancelled && p.EligibleForClick && clickTarget == press)
                foreach (var h in Handlers<IPointerClickHandler>(press)) h.OnPointerClick(p);
        }
        if (p.PointerDrag is { } drag && p.Dragging && drag.Alive())
            foreach (var h in Handlers<IEndDragHandler>(drag)) h.OnEndDrag(p);
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.Dragging = false;
        p.PointerDrag = null;
    }

    private static void Hover(PointerEventData p, GameObject? target)
    {
        var old = p.PointerEnter;
        if (old == target) return;
        if (old is not null && !old.Alive()) old = null;
        // Exit what is no longer under the pointer, from the old object up to the common parent; enter the new chain likewise.
        var common = CommonParent(old, target);
        for (var t = old?.Transform; t is not null && t != common; t = t.Parent)
            foreach (var h in Handlers<IPointerExitHandler>(t.GameObject)) h.OnPointerExit(p);
        p.PointerEnter = target;
        var enter = new List<GameObject>();
        for (var t = target?.Transform; t is not null && t != common; t = t.Parent) enter.Add(t.GameObject);
        foreach (var go in enter)
            foreach (var h in Handlers<IPointerEnterHandler>(go)) h.OnPointerEnter(p);
    }

    private static Transform? CommonParent(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t;
        return null;
    }

    /// <summary>The object from a hit upwards that has an enabled handler of the kind, or null.</summary>
    public static GameObject? HandlerObject<T>(GameObject hit) where T : class
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (Handlers<T>(t.GameObject).Count > 0) return t.GameObject;
        return null;
    }

    private static List<T> Handlers<T>(GameObject go) where T : class
    {
        var result = new List<T>();
        if (!go.ActiveInHierarchy) return result;
        foreach (var h in go.GetComponents<T>())
            if (h is not Behaviour b || b.IsActiveAndEnabled) result.Add(h);
        return result;
    }
}
