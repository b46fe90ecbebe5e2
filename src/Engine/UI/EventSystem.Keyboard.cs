using System.Numerics;
using Qel.Engine.Input;

namespace Qel.Engine.UI;

/// <summary>Keyboard navigation: Tab, Shift+Tab and the arrows move the selection, Enter and Space submit it.</summary>
public sealed partial class EventSystem
{
    // Rows closer than this (pixels) are one row in the Tab order.
    private const float RowTolerance = 12f;

    // Weight of the sideways distance when the arrows look for the nearest control in a direction.
    private const float SidewaysWeight = 2f;

    // A selection made by a pointer press is not submitted by keys, so Space in a match never clicks the last button pressed.
    private bool _pointerSelected;

    private readonly List<FirstSelected> _firstSelected = new();

    /// <summary>Whether keys may move and submit the selection.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>The selected control when it was chosen by keys or by code and a pointer at its centre would reach it,
    /// else null: the control that draws the focus frame.</summary>
    public Selectable? FocusedSelectable
    {
        get
        {
            if (_pointerSelected || SelectedGameObject is not { } go) return null;
            var selectable = go.GetComponent<Selectable>();
            return selectable is not null && Reachable(selectable) ? selectable : null;
        }
    }

    /// <summary>Whether an input field is taking typed keys (then Escape, Tab and letters belong to it).</summary>
    public bool TextEditing => SelectedGameObject?.GetComponent<InputField>() is { IsFocused: true };

    internal void AddFirstSelected(FirstSelected first)
    {
        _firstSelected.Remove(first);
        _firstSelected.Add(first);
    }

    internal void RemoveFirstSelected(FirstSelected first) => _firstSelected.Remove(first);

    private void Navigate(InputSystem input)
    {
        if (!KeyboardNavigation || TextEditing) return;
        bool shift = input.Held(Key.LeftShift) || input.Held(Key.RightShift);
        Vector2? direction = input.Pressed(Key.Up) ? Vector2.UnitY
            : input.Pressed(Key.Down) ? -Vector2.UnitY
            : input.Pressed(Key.Left) ? -Vector2.UnitX
            : input.Pressed(Key.Right) ? Vector2.UnitX
            : null;
        bool tab = input.Pressed(Key.Tab);
        bool submit = input.Pressed(Key.Enter) || input.Pressed(Key.Space);
        if (direction is null && !tab && !submit) return;

        var current = CurrentSelectable();
        if (current is null)
        {
            // The first key only chooses where the keyboard starts.
            if (DefaultSelectable() is { } start) Choose(start);
            return;
        }
        if (submit)
        {
            if (!_pointerSelected) Submit(current);
            return;
        }
        var next = tab ? Step(current, shift ? -1 : 1) : Nearest(current, direction!.Value);
        if (next is not null) Choose(next);
        else _pointerSelected = false;
    }

    private void Choose(Selectable s)
    {
        SetSelectedGameObject(s.GameObject);
        _pointerSelected = false;
    }

    private static void Submit(Selectable s)
    {
        foreach (var h in s.GameObject.GetComponents<ISubmitHandler>())
            if (h is not Behaviour b || b.IsActiveAndEnabled) h.OnSubmit();
    }

    private Selectable? CurrentSelectable()
    {
        var selectable = SelectedGameObject?.GetComponent<Selectable>();
        return selectable is not null && Reachable(selectable) ? selectable : null;
    }

    // The newest panel's named control when it can be reached, else the first control in reading order.
    private Selectable? DefaultSelectable()
    {
        for (int i = _firstSelected.Count - 1; i >= 0; i--)
            if (_firstSelected[i].Target is { } t && t.Alive() && Reachable(t)) return t;
        var all = Candidates();
        return all.Count > 0 ? all[0] : null;
    }

    private Selectable? Step(Selectable current, int by)
    {
        var all = Candidates();
        if (all.Count == 0) return null;
        int at = all.IndexOf(current);
        if (at < 0) return all[0];
        return all[(at + by + all.Count) % all.Count];
    }

    private Selectable? Nearest(Selectable current, Vector2 direction)
    {
        var from = Centre(current);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in Candidates())
        {
            if (s == current) continue;
            var d = Centre(s) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 0.5f) continue;
            float sideways = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + SidewaysWeight * sideways;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>Every control keys can reach now, in reading order (top row first, left to right).</summary>
    public List<Selectable> Candidates()
    {
        var seen = new HashSet<Selectable>();
        var list = new List<Selectable>();
        foreach (var v in UITree.Collect(World))
        {
            if (v.Canvas.RenderMode != RenderMode.ScreenSpaceOverlay) continue;
            var s = v.Graphic.GetComponentInParent<Selectable>();
            if (s is null || !seen.Add(s)) continue;
            if (Reachable(s)) list.Add(s);
        }
        list.Sort((a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            if (MathF.Abs(pa.Y - pb.Y) > RowTolerance) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
        return list;
    }

    /// <summary>Whether a pointer at the control's centre would reach it (so what covers it stops keys as it stops the mouse).</summary>
    public bool Reachable(Selectable s)
    {
        if (!s.IsActiveAndEnabled || !s.IsInteractable() || s.Transform is not RectTransform rect) return false;
        var canvas = s.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas is null || canvas.RenderMode != RenderMode.ScreenSpaceOverlay) return false;
        var centre = rect.WorldRect.Center;
        var screen = World.ScreenSize;
        if (centre.X < 0 || centre.Y < 0 || centre.X > screen.X || centre.Y > screen.Y) return false;
        var hit = RaycastTopmost(centre);
        return hit is not null && HandlerObject<ISubmitHandler>(hit) == s.GameObject;
    }

    private static Vector2 Centre(Selectable s) => ((RectTransform)s.Transform).WorldRect.Center;
}
