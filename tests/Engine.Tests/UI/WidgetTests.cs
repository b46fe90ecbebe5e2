/*
 * Runs the UI widgets inside a UIFixture and checks the values, positions and callbacks they
 * produce. Tests either set properties directly or press and lift fingers, and then step frames,
 * because layout, safe area, scrolling and trigger events are worked out as the world advances.
 * Most expected numbers follow from the box sizes chosen in the test. Listeners append to lists,
 * so the checks cover how often a callback came as well as its value.
 */
using System.Numerics;
using Qel.Engine.Input;
using Qel.Engine.UI;

namespace Qel.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The middle of the fixture's default 1920 by 1080 screen, where a box placed at zero lies.
    /// Tests with another screen size can't press there.
    /// </summary>
    private static readonly Vector2 Center = new(960, 540);

    [Fact]
    public void Slider_clamps_rounds_notifies_and_follows_the_pointer()
    {
        using var ui = new UIFixture();
        var bar = ui.Box("bar", Vector2.Zero, new Vector2(400, 40));
        var fill = ui.Box("fill", Vector2.Zero, Vector2.Zero, bar.Transform).RectTransform;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        slider.Value = 3.4f;
        slider.Value = 99;
        slider.SetValueWithoutNotify(5);
        // 3.4 is rounded to 3 and 99 is clamped to 10. The silent change to 5 leaves no entry, yet
        // it still moves the fill to 5 / 10 of the bar.
        Assert.Equal(new[] { 3f, 10f }, seen);
        Assert.Equal(0.5f, fill.AnchorMax.X, 4);

        ui.Touch(0, Center + new Vector2(-120, 0)); // a fifth along the bar
        Assert.Equal(2f, slider.Value);
        // The bar reaches 200 px to each side of the centre, so this point lies 390 / 400 along
        // it. That gives 9.75, which rounds to 10.
        ui.Touch(0, Center + new Vector2(190, 0));
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void Scroll_view_normalised_position_runs_from_the_bottom_to_the_top()
    {
        using var ui = new UIFixture();
        var view = ui.Box("view", Vector2.Zero, new Vector2(300, 200));
        view.GameObject.AddComponent<RectMask2D>();
        var content = ui.Box("content", Vector2.Zero, Vector2.Zero, view.Transform).RectTransform;
        // The anchors stretch the content along the top edge of the view, so a width delta of 0
        // means the full width. With the pivot at the top as well, a Y of 0 lines up both top
        // edges.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        scroll.VerticalNormalizedPosition = 0f;
        // The content can travel 1000 - 200 = 800 px, and position 0 is the far end of that range.
        Assert.Equal(800f, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.28f;
        Assert.Equal(0.28f, scroll.VerticalNormalizedPosition, 4);
        // The value counts from the bottom, so the content has moved up by (1 - 0.28) * 800 = 576
        // px.
        Assert.Equal(576f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Scroll_view_drag_moves_content_then_coasts_and_springs_back_inside_its_edges()
    {
        using var ui = new UIFixture();
        var view = ui.Box("view", Vector2.Zero, new Vector2(300, 200));
        var content = ui.Box("content", Vector2.Zero, new Vector2(300, 1000), view.Transform).RectTransform;
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;

        for (int i = 0; i <= 10; i++) ui.Touch(0, Center + new Vector2(0, i * 20)); // drag up 200 px
        // The first touch only presses and the ten after it move the finger 200 px. The range lets
        // the content trail the finger by up to 30 px.
        Assert.InRange(content.AnchoredPosition.Y, 170, 201);
        ui.Lift(0);
        // Lift has already stepped one frame, so this position includes the first frame after the
        // release.
        var afterRelease = content.AnchoredPosition.Y;
        ui.Step(30);
        Assert.True(content.AnchoredPosition.Y > afterRelease, "content keeps moving after release");
        // Ends the coasting, so that leftover speed does not mix with the second drag.
        scroll.StopMovement();

        // The finger travels 600 px down, far more than the content has scrolled, so the content
        // is pulled beyond its top edge. The 120 frames after the release give it time to settle
        // at 0.
        for (int i = 0; i <= 10; i++) ui.Touch(1, Center + new Vector2(0, -i * 60)); // drag down past the top
        ui.Lift(1);
        ui.Step(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void Input_field_keeps_to_its_limit_and_reports_the_end_of_an_edit()
    {
        using var ui = new UIFixture();
        var box = ui.Box("name", Vector2.Zero, new Vector2(400, 60));
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = RectTransform.Create("text", box.Transform).GameObject.AddComponent<Text>();
        field.CharacterLimit = 5;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        field.Value = "Abcdefgh\n";
        Assert.Equal("Abcde", field.Value);
        // Setting the value from code does not count as the end of an edit: the list checked
        // further down holds one entry, from the Return key.
        field.Value = "Ab";

        ui.Touch(0, Center); ui.Lift(0);
        Assert.True(field.IsFocused);
        ui.Input.TypeCharacters("c<b>d");
        ui.Step();
        // Typing adds to the end of "Ab", and three of the five typed characters fit under the
        // limit.
        Assert.Equal("Abc<b", field.Value);
        // The backspace removes the "b" and makes room for the "!" that follows it in the same
        // batch.
        ui.Input.TypeCharacters("\b!");
        ui.Step();
        Assert.Equal("Abc<!", field.Value);
        ui.Input.TypeCharacters("\r");
        ui.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Abc<!" }, ended);
        // Rich text is off on the field's text, so a typed "<" is shown as a character and can't
        // start a tag.
        Assert.False(field.TextComponent.RichText);

        ui.Touch(0, Center); ui.Lift(0);
        // The field already holds five characters, so the limit alone keeps "zz" out. Escape then
        // ends the edit, which raises OnEndEdit a second time.
        ui.Input.TypeCharacters("zz");
        ui.Step();
        ui.Input.SetKey(Key.Escape, true);
        ui.Step();
        Assert.Equal("Abc<!", field.Value);
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_check()
    {
        using var ui = new UIFixture();
        var box = ui.Box("sound", Vector2.Zero, new Vector2(80, 80));
        var check = ui.Box("check", Vector2.Zero, new Vector2(40, 40), box.Transform);
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        ui.Touch(0, Center); ui.Lift(0);
        ui.Touch(0, Center); ui.Lift(0);
        // The toggle starts off, so two clicks report true and then false, and the check graphic
        // is disabled again at the end.
        Assert.Equal(new[] { true, false }, seen);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void Layout_groups_place_children_with_padding_and_spacing_and_fitters_size_to_them()
    {
        using var ui = new UIFixture();
        var list = ui.Box("list", Vector2.Zero, new Vector2(300, 100)).RectTransform;
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The offsets run left, right, top, bottom, as the height and edge checks below show.
        group.Padding = new RectOffset(10, 10, 20, 5);
        group.Spacing = 8;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = ui.Box("a", Vector2.Zero, new Vector2(50, 40), list).RectTransform;
        var hidden = ui.Box("hidden", Vector2.Zero, new Vector2(50, 500), list).RectTransform;
        // An inactive child must take up neither height nor spacing. If it counted, the list would
        // be 508 px taller.
        hidden.GameObject.SetActive(false);
        var b = ui.Box("b", Vector2.Zero, new Vector2(50, 60), list).RectTransform;
        ui.Step();

        // The fitter replaces the starting height of 100 with the padding, the two visible
        // children and the one gap between them, 133 in all.
        Assert.Equal(20 + 40 + 8 + 60 + 5, list.Height, 2);
        var top = list.WorldRect.YMax;
        Assert.Equal(top - 20, a.WorldRect.YMax, 2);
        Assert.Equal(top - 20 - 40 - 8, b.WorldRect.YMax, 2);
        Assert.Equal(list.WorldRect.XMin + 10, a.WorldRect.XMin, 2);
        // The group sets the child's width to 300 less 10 px of padding on each side, in place of
        // its own 50.
        Assert.Equal(280, a.Width, 2);
    }

    [Fact]
    public void Safe_area_panel_anchors_to_the_safe_area_and_flags_a_left_inset()
    {
        using var ui = new UIFixture(1000, 500);
        var panel = RectTransform.Create("safe", ui.Canvas.Transform);
        var safe = panel.GameObject.AddComponent<SafeAreaPanel>();
        ui.Step();
        Assert.False(safe.SafeAreaActive);
        ui.World.SafeArea = new Rect(50, 0, 900, 480);
        ui.Step();
        Assert.True(safe.SafeAreaActive);
        // Anchors are fractions of the screen: 50 / 1000 on the left, 950 / 1000 on the right and
        // 480 / 500 for the upper edge.
        Assert.Equal(new Vector2(0.05f, 0), panel.AnchorMin);
        Assert.Equal(new Vector2(0.95f, 0.96f), panel.AnchorMax, new Vec2Comparer());

        safe.HandleX = false;
        ui.Step();
        // With X handling off the horizontal anchors return to 0 and 1 and the flag clears,
        // although the vertical inset still applies. The flag therefore follows the horizontal
        // side.
        Assert.False(safe.SafeAreaActive);
        Assert.Equal(new Vector2(0, 0), panel.AnchorMin);
        Assert.Equal(new Vector2(1, 0.96f), panel.AnchorMax, new Vec2Comparer());
    }

    [Fact]
    public void UI_markers_report_enter_stay_and_exit_to_both_sides()
    {
        using var ui = new UIFixture();
        var zone = ui.Box("zone", Vector2.Zero, new Vector2(100, 100));
        zone.GameObject.AddComponent<Collider2D>();
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        var card = ui.Box("card", new Vector2(300, 0), new Vector2(100, 100));
        card.Tag = "TrophyStep";
        var cardCollider = card.GameObject.AddComponent<Collider2D>();
        var cardLog = card.GameObject.AddComponent<TriggerLog>();

        ui.Step(2);
        Assert.Empty(zoneLog.Events);
        // The zone spans -50 to 50 and the card now spans 10 to 110, so they overlap. Three frames
        // leave room for an enter followed by at least one stay.
        card.RectTransform.AnchoredPosition = new Vector2(60, 0);
        ui.Step(3);
        card.RectTransform.AnchoredPosition = new Vector2(300, 0);
        ui.Step(2);
        Assert.Equal("enter card", zoneLog.Events[0]);
        Assert.Contains("stay card", zoneLog.Events);
        Assert.Equal("exit card", zoneLog.Events[^1]);
        Assert.Equal("enter zone", cardLog.Events[0]);

        card.RectTransform.AnchoredPosition = Vector2.Zero;
        ui.Step(2);
        cardCollider.Enabled = false;
        // No frame is stepped after the collider is disabled, so the exit has to be sent at once
        // by the change itself.
        Assert.Equal("exit card", zoneLog.Events[^1]);
    }

    private sealed class TriggerLog : Behaviour, ITrigger2DHandler
    {
        public List<string> Events { get; } = new();
        public void OnTriggerEnter2D(Collider2D other) => Events.Add("enter " + other.Name);
        public void OnTriggerStay2D(Collider2D other) => Events.Add("stay " + other.Name);
        public void OnTriggerExit2D(Collider2D other) => Events.Add("exit " + other.Name);
    }
}
