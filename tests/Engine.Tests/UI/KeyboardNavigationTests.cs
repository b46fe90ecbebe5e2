/*
 * Checks keyboard control of the UI: Tab order, arrow movement, submitting with Enter or Space,
 * and when keys are withheld from a control. The tests share the Grid helper, which builds six
 * named buttons, logs their clicks by name and turns a key press into two world steps. Selection
 * is read from the world's EventSystem. Selection and keyboard focus are separate there: a pointer
 * press selects a button but leaves FocusedSelectable null until a navigation key is used.
 */
using System.Numerics;
using Qel.Engine.Input;
using Qel.Engine.UI;

namespace Qel.Engine.Tests.UI;

public class KeyboardNavigationTests
{
    // A 3x2 grid of buttons (top row A B C, bottom row D E F), each click logged by name.
    private sealed class Grid : IDisposable
    {
        public readonly UIFixture Ui = new();
        public readonly List<string> Clicks = new();
        public readonly Dictionary<string, Button> Buttons = new();

        public Grid()
        {
            string[] names = ["A", "B", "C", "D", "E", "F"];
            for (int i = 0; i < names.Length; i++)
            {
                // Column is i % 3 and row is i < 3. For E, i is 4, so x is -400 + 400 * 1 = 0 and
                // y is -200: the middle of the bottom row.
                var at = new Vector2(-400 + 400 * (i % 3), i < 3 ? 200 : -200);
                Buttons[names[i]] = Add(names[i], at);
            }
        }

        /// <summary>
        /// Extra buttons use the same click log as the grid. A parent places the button inside that
        /// transform, as the dialog test needs.
        /// </summary>
        public Button Add(string name, Vector2 at, Transform? parent = null)
        {
            var image = Ui.Box(name, at, new Vector2(200, 100), parent);
            var button = image.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => Clicks.Add(name));
            return button;
        }

        /// <summary>
        /// Holds the key for one step and releases it for another, so a repeated Press of the same
        /// key counts as a new press. Shift is released even when it was not used, which changes
        /// nothing then.
        /// </summary>
        public void Press(Key key, bool shift = false)
        {
            if (shift) Ui.Input.SetKey(Key.LeftShift, true);
            Ui.Input.SetKey(key, true);
            Ui.Step();
            Ui.Input.SetKey(key, false);
            Ui.Input.SetKey(Key.LeftShift, false);
            Ui.Step();
        }

        /// <summary>
        /// Null while nothing is selected, as before the first key press.
        /// </summary>
        public string? Selected => Ui.World.GetSystem<EventSystem>().SelectedGameObject?.Name;

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Tab_walks_the_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        using var g = new Grid();
        g.Press(Key.Tab);
        Assert.Equal("A", g.Selected); // the first key only picks where the keyboard starts
        var seen = new List<string?>();
        // Six presses starting from A visit the other five buttons and wrap to A, which is where
        // the Shift+Tab below starts.
        for (int i = 0; i < 6; i++) { g.Press(Key.Tab); seen.Add(g.Selected); }
        Assert.Equal(new[] { "B", "C", "D", "E", "F", "A" }, seen);
        g.Press(Key.Tab, shift: true);
        Assert.Equal("F", g.Selected);
    }

    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("A", Key.Down, "D")]
    [InlineData("E", Key.Up, "B")]
    [InlineData("E", Key.Left, "D")]
    [InlineData("C", Key.Right, "C")] // nothing further that way: the selection stays
    [InlineData("D", Key.Down, "D")]
    public void Arrows_move_to_the_nearest_control_in_their_direction(string from, Key key, string expected)
    {
        using var g = new Grid();
        g.Buttons[from].Select();
        g.Press(key);
        Assert.Equal(expected, g.Selected);
    }

    [Fact]
    public void Enter_and_space_submit_buttons_toggles_and_input_fields()
    {
        using var g = new Grid();
        g.Buttons["B"].Select();
        g.Press(Key.Enter);
        g.Press(Key.Space);
        Assert.Equal(new[] { "B", "B" }, g.Clicks);

        var toggle = g.Ui.Box("Toggle", new Vector2(0, 420), new Vector2(200, 80)).GameObject.AddComponent<Toggle>();
        toggle.Select();
        g.Press(Key.Space);
        Assert.True(toggle.IsOn);

        var field = g.Ui.Box("Field", new Vector2(0, -420), new Vector2(400, 80)).GameObject.AddComponent<InputField>();
        field.Select();
        g.Press(Key.Space);
        Assert.True(field.IsFocused);
        Assert.Equal("", field.Value); // the key that focused it is not typed
    }

    [Fact]
    public void Keys_belong_to_a_focused_input_field()
    {
        using var g = new Grid();
        var field = g.Ui.Box("Field", new Vector2(0, -420), new Vector2(400, 80)).GameObject.AddComponent<InputField>();
        field.ActivateInputField();
        // Lets the field take focus before keys arrive, so that Tab and Right meet an input field
        // already being edited.
        g.Ui.Step();
        g.Press(Key.Tab);
        g.Press(Key.Right);
        Assert.Equal("Field", g.Selected);
        g.Press(Key.Enter); // ends the edit; no button is submitted
        Assert.False(field.IsFocused);
        Assert.Empty(g.Clicks);
    }

    [Fact]
    public void A_covered_or_disabled_control_neither_takes_the_selection_nor_submits()
    {
        using var g = new Grid();
        g.Buttons["E"].Interactable = false;
        g.Buttons["D"].Select();
        // E lies next to D but is not interactable, so the move passes over it to F.
        g.Press(Key.Right);
        Assert.Equal("F", g.Selected);

        // A full-screen dialog: what lies behind it stops taking keys, as it stops the mouse.
        var dialog = g.Ui.Box("Dialog", Vector2.Zero, new Vector2(1920, 1080));
        // As a child of the dialog, Ok is drawn above it and stays reachable, while the grid
        // buttons are covered.
        var ok = g.Add("Ok", new Vector2(0, 0), dialog.Transform);
        // D was not selected (F is), yet the point is the same: a selected button that has become
        // covered must not submit.
        g.Press(Key.Enter);
        Assert.Empty(g.Clicks);
        g.Press(Key.Tab);
        Assert.Equal("Ok", g.Selected);
        g.Press(Key.Tab);
        Assert.Equal("Ok", g.Selected); // the only reachable control
        g.Press(Key.Enter);
        Assert.Equal(new[] { "Ok" }, g.Clicks);
        Assert.True(ok.IsInteractable());
    }

    [Fact]
    public void A_shown_panel_selects_its_first_control_and_a_pointer_press_does_not_submit_by_key()
    {
        using var g = new Grid();
        // Only 10 by 10 at the screen centre, so it covers none of the grid buttons, which lie at
        // least 150 units above or below.
        var panel = g.Ui.Box("Panel", new Vector2(0, 0), new Vector2(10, 10));
        panel.GameObject.AddComponent<FirstSelected>().Target = g.Buttons["C"];
        g.Ui.Step();
        Assert.Equal("C", g.Selected);
        Assert.NotNull(g.Ui.World.GetSystem<EventSystem>().FocusedSelectable);

        // Pressed with the mouse: selected, but Space is not a second click (it may be a game key).
        var centre = new Vector2(960, 540) + new Vector2(-400, -200);
        g.Ui.Input.RawMousePosition = centre;
        g.Ui.Input.SetMouseButton(0, true);
        g.Ui.Step();
        g.Ui.Input.SetMouseButton(0, false);
        g.Ui.Step();
        Assert.Equal(new[] { "D" }, g.Clicks);
        g.Press(Key.Space);
        Assert.Equal(new[] { "D" }, g.Clicks);
        Assert.Null(g.Ui.World.GetSystem<EventSystem>().FocusedSelectable);
        // An arrow key hands control back to the keyboard: it moves from D to E, and Space then
        // submits E.
        g.Press(Key.Right);
        g.Press(Key.Space);
        Assert.Equal(new[] { "D", "E" }, g.Clicks);
    }
}
