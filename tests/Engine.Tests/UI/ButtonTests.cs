/*
 * Checks how a button's click event keeps and calls its listeners, and when a tap is allowed to
 * raise it. Delegates added at run time and calls bound by method name go through the same
 * OnClick.Invoke, but clearing removes only the former. Taps are driven through UIFixture's Touch
 * and Lift, while the binding tests invoke the event directly and read the call list kept by
 * ClickTarget.
 */
using System.Numerics;
using Qel.Engine.UI;

namespace Qel.Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void Listeners_are_added_removed_and_cleared_at_run_time()
    {
        using var ui = new UIFixture();
        var button = ui.Box("btn", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Button>();
        var calls = new List<string>();
        // A named local function converts to an equal delegate each time, so RemoveListener(A)
        // finds what AddListener(A) stored.
        void A() => calls.Add("a");
        void B() => calls.Add("b");
        button.OnClick.AddListener(A);
        button.OnClick.AddListener(B);
        button.OnClick.Invoke();
        button.OnClick.RemoveListener(A);
        button.OnClick.Invoke();
        button.OnClick.RemoveAllListeners();
        button.OnClick.Invoke();
        // The first invoke gives a and b, the second only b, and the third nothing.
        Assert.Equal(new[] { "a", "b", "b" }, calls);
    }

    [Fact]
    public void A_tap_clicks_only_while_interactable_and_the_canvas_group_allows_it()
    {
        using var ui = new UIFixture();
        var image = ui.Box("btn", Vector2.Zero, new Vector2(100, 100));
        var button = image.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The box has no offset, so it is centred at (960, 540), the middle of a 1920 by 1080
        // screen.
        var at = new Vector2(960, 540);
        ui.Touch(0, at); ui.Lift(0);
        button.Interactable = false;
        ui.Touch(0, at); ui.Lift(0);
        button.Interactable = true;
        var group = image.GameObject.AddComponent<CanvasGroup>();
        // The button's own flag is true again here, so only the group can block the third tap. One
        // click in total means that both blocked taps were ignored.
        group.Interactable = false;
        ui.Touch(0, at); ui.Lift(0);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        ui.Step();
        Assert.Equal(button.Colors.Disabled, image.TintColor);
    }

    [Fact]
    public void Calls_bound_by_method_name_survive_clearing_and_an_unknown_name_is_skipped()
    {
        ExpectLog("has no method \"Missing\" for a UI event");
        using var ui = new UIFixture();
        var button = ui.Box("btn", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Button>();
        var target = button.GameObject.AddComponent<ClickTarget>();
        button.OnClick.AddPersistentListener(target, "Close");
        button.OnClick.AddPersistentListener(target, "Page", 3);
        button.OnClick.AddPersistentListener(target, "Page");
        button.OnClick.AddPersistentListener(target, "Missing");
        button.OnClick.RemoveAllListeners();
        button.OnClick.Invoke();
        // The private Close is found too, and the presence of an argument picks between the Page
        // overloads. The unknown name is logged and skipped without stopping the event.
        Assert.Equal(new[] { "close", "page 3", "page" }, target.Calls);
    }

    [Fact]
    public void A_text_argument_from_data_reaches_a_bool_int_or_float_parameter_when_it_reads_as_one()
    {
        ExpectLog("has no method \"Leave\" for a UI event");
        using var ui = new UIFixture();
        var button = ui.Box("btn", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Button>();
        var target = button.GameObject.AddComponent<ClickTarget>();
        button.OnClick.AddPersistentListener(target, "Page", "4");
        button.OnClick.AddPersistentListener(target, "Leave", "true");
        button.OnClick.AddPersistentListener(target, "Volume", "0.5");
        // "maybe" does not read as a bool, so no Leave overload fits and the call is reported as a
        // missing method.
        button.OnClick.AddPersistentListener(target, "Leave", "maybe");
        button.OnClick.Invoke();
        Assert.Equal(new[] { "page 4", "leave True", "volume 0.5" }, target.Calls);
    }

    private sealed class ClickTarget : Behaviour
    {
        public List<string> Calls { get; } = new();
        private void Close() => Calls.Add("close");
        public void Page() => Calls.Add("page");
        public void Page(int n) => Calls.Add("page " + n);
        public void Leave(bool sure) => Calls.Add("leave " + sure);
        /// <summary>
        /// The invariant culture keeps the decimal point, so "volume 0.5" matches on machines that
        /// write a comma.
        /// </summary>
        public void Volume(float v) => Calls.Add("volume " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
