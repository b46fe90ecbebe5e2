/*
 * Checks the layout and display helpers of the menus, such as safe-area anchoring and padding, the
 * snapping carousel, list height, the shine effect, the screenshot key and the raycast filter.
 * Each test builds its boxes in a UIFixture, attaches one helper, sets its fields and steps frames
 * by hand. The fields are set before the first step, so the helper first runs with its final
 * values. A step lasts 1/60 s, which the expected positions and waits are worked out from.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Menus;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Menus;

public sealed class LayoutHelpersTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Anchors come out of float divisions, so they are compared within a small distance and not
    /// for equality.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true, true, 0.05f, 0.02f, 0.95f, 0.98f)]
    [InlineData(false, true, 0f, 0.02f, 1f, 0.98f)]
    [InlineData(true, false, 0.05f, 0f, 0.95f, 1f)]
    public void The_safe_area_handler_anchors_to_the_inset_screen_on_the_handled_axes(bool handleX, bool handleY, float minX, float minY, float maxX, float maxY)
    {
        // A notch of 96 pixels on each side, 21.6 at the bottom and top.
        _ui.World.SafeArea = new Rect(96, 21.6f, 1728, 1036.8f);
        var panel = _ui.Box("Panel", Vector2.Zero, new Vector2(300, 300));
        var handler = panel.GameObject.AddComponent<UISafeAreaHandler>();
        handler.handleX = handleX;
        handler.handleY = handleY;
        _ui.Step();
        var rt = (RectTransform)panel.Transform;
        // The anchors are the safe area divided by the screen: 96 / 1920 = 0.05 and 21.6 / 1080 =
        // 0.02 at the low corner, (96 + 1728) / 1920 = 0.95 and (21.6 + 1036.8) / 1080 = 0.98 at
        // the high one. An axis that is not handled spans the full 0 to 1.
        Near(new Vector2(minX, minY), rt.AnchorMin);
        Near(new Vector2(maxX, maxY), rt.AnchorMax);
        Assert.Equal(new Rect(0, 0, 1920, 1080), handler.pixelRect);
    }

    [Theory]
    [InlineData(96f, false, 24)]
    [InlineData(0f, false, 0)]
    [InlineData(0f, true, 24)]
    public void The_layout_group_gets_its_padding_while_the_safe_area_has_a_left_inset_or_under_test(float leftInset, bool test, int left)
    {
        _ui.World.SafeArea = new Rect(leftInset, 0, 1920 - leftInset, 1080);
        var area = _ui.Box("SafeArea", Vector2.Zero, Vector2.One).GameObject.AddComponent<SafeAreaPanel>();
        var column = _ui.Box("Column", Vector2.Zero, new Vector2(400, 600)).GameObject.AddComponent<VerticalLayoutGroup>();
        var handler = column.GameObject.AddComponent<SafeAreaLayoutGroupHandler>();
        (handler.safeAreaScript, handler.group, handler.test) = (area, column, test);
        (handler.leftPadding, handler.rightPadding, handler.topPadding) = (24, 24, 8);
        _ui.Step(2);
        Assert.Equal(left, column.Padding.Left);
        // The top padding has no inset of its own here and still follows the left one: all sides
        // are padded together or not at all. The third row has no inset and gets its padding from
        // the test flag.
        Assert.Equal(left == 0 ? 0 : 8, column.Padding.Top);
    }

    /// <summary>
    /// Builds a carousel with one card at each given x. The cards are children of the panel, so
    /// moving the panel moves them, while the centre marker stays outside it and keeps still. No
    /// frame is stepped here, so the caller can still set fields first.
    /// </summary>
    private ScrollRectSnap Carousel(params float[] xs)
    {
        var panel = _ui.Box("Panel", Vector2.Zero, new Vector2(100, 100));
        var centre = _ui.Box("Centre", Vector2.Zero, new Vector2(10, 10));
        var snap = panel.GameObject.AddComponent<ScrollRectSnap>();
        snap.scrollPanel = (RectTransform)panel.Transform;
        snap.center = (RectTransform)centre.Transform;
        snap.buttons = xs.Select((x, i) =>
        {
            var b = _ui.Box("Card" + i, new Vector2(x, 0), new Vector2(150, 150), panel.Transform);
            return (Button?)b.GameObject.AddComponent<Button>();
        }).ToArray();
        return snap;
    }

    private static float X(Button? b) => ((RectTransform)b!.Transform).AnchoredPosition.X;

    [Fact]
    public void A_carousel_card_far_left_of_the_centre_wraps_round_to_the_right_end()
    {
        // Ten cards 200 apart, starting 600 left of the centre.
        var snap = Carousel(Enumerable.Range(0, 10).Select(i => -600f + 200 * i).ToArray());
        // Dragging keeps the snap from moving the panel, so the cards' positions change by the
        // wrap alone.
        snap.dragging = true;
        _ui.Step();
        Assert.Equal(200, snap.buttonDistance);
        // A wrapped card moves by the whole row, 10 cards x 200 = 2000, from -600 to 1400. The
        // next card, 400 left of the centre, is still near enough to stay.
        Assert.Equal(-600f + 2000, X(snap.buttons[0]));
        Assert.Equal(-400f, X(snap.buttons[1]));
        // The centre card (index 3, at 0) is the nearest.
        Assert.Equal(3, snap.minButtonNum);
    }

    [Fact]
    public void A_carousel_snaps_toward_the_later_of_two_equally_near_cards_unless_dragged()
    {
        var snap = Carousel(-100, 100, 300);
        _ui.Step();
        // The cards at -100 and 100 are equally far from the centre, and the tie goes to the
        // higher index.
        Assert.Equal(1, snap.minButtonNum);
        var panel = snap.scrollPanel!;
        // One frame's step toward minus the card's position: 1/60 s times a stiffness of 5.
        Assert.Equal(-100f * 5f / 60f, panel.AnchoredPosition.X, 3);
        _ui.Step(120);
        Assert.Equal(-100f, panel.AnchoredPosition.X, 1);

        snap.StartDrag();
        // With the panel at 40 the cards stand at -60, 140 and 340, so card 0 becomes the nearest.
        // The snap must leave the panel alone for as long as the drag lasts.
        panel.AnchoredPosition = new Vector2(40, 7);
        _ui.Step(10);
        Assert.Equal(new Vector2(40, 7), panel.AnchoredPosition);
        snap.EndDrag();
        _ui.Step();
        // Now the first card is nearest: the panel heads for +100.
        Assert.Equal(0, snap.minButtonNum);
        // The panel has 60 left to go from 40 to 100 and covers 5/60 of that in a frame, which
        // gives 45. The snap works on x only, so y keeps the 7 from the drag.
        Assert.Equal(40f + 60f * 5f / 60f, panel.AnchoredPosition.X, 3);
        Assert.Equal(7, panel.AnchoredPosition.Y);
    }

    [Fact]
    public void A_carousel_of_one_card_is_refused()
    {
        ExpectLog("needs at least two buttons");
        var snap = Carousel(0);
        _ui.Step();
        // Refusal means that the component logs the message and switches itself off.
        Assert.False(snap.Enabled);
    }

    [Fact]
    public void The_list_height_is_the_sum_of_its_shown_children()
    {
        var list = _ui.Box("List", Vector2.Zero, new Vector2(500, 10));
        foreach (var (h, shown) in new[] { (120f, true), (80f, false), (60f, true) })
            _ui.Box("Row", Vector2.Zero, new Vector2(500, h), list.Transform).GameObject.SetActive(shown);
        var updater = list.GameObject.AddComponent<ScrollAreaUpdater>();
        // The shown rows add up to 120 + 60 = 180, and the hidden row of 80 does not count. The
        // width of 500 must come through unchanged.
        updater.UpdateHeight();
        var rt = (RectTransform)list.Transform;
        Assert.Equal(new Vector2(500, 180), rt.Size);
    }

    [Fact]
    public void The_shine_waits_then_sweeps_a_step_a_frame_and_pauses_between_passes()
    {
        var picture = _ui.Box("Chest", Vector2.Zero, new Vector2(200, 200));
        var authored = new Material(Color.White);
        picture.Material = authored;
        var shine = picture.GameObject.AddComponent<ShinySpriteManager>();
        (shine.startDelay, shine.speed, shine.cycleDelay) = (0.5f, 10f, 0.25f);
        // Thirty frames are just the start delay of 0.5 s, so the sweep has not moved yet. Two
        // more frames take it past the delay.
        _ui.Step(30);
        Assert.Equal(0f, shine.Location);
        Assert.Equal(0.03f, shine.mat!.GetFloat(MaterialProperty.ShineWidth));
        _ui.Step(2);
        Assert.True(shine.Location > 0);
        // The picture now carries the shine's own material, and the authored one keeps its
        // location of 0. Other users of the authored material are therefore not swept along.
        Assert.Same(shine.mat, picture.Material);
        Assert.Equal(0f, authored.GetFloat(MaterialProperty.ShineLocation));

        // 0.1 a frame: a pass ends at 1, then 0.25 s pass before the next begins.
        _ui.Step(10);
        float ended = shine.Location;
        Assert.True(ended >= 1f);
        // Ten frames are about 0.17 s, less than the pause of 0.25 s, so the location stands
        // still. Ten more bring the wait to over 0.33 s, and the next pass is under way but not
        // finished.
        _ui.Step(10);
        Assert.Equal(ended, shine.Location);
        _ui.Step(10);
        Assert.InRange(shine.Location, 0.05f, 0.95f);
    }

    [Fact]
    public void A_shine_played_once_goes_on_past_the_sprite()
    {
        var picture = _ui.Box("Chest", Vector2.Zero, new Vector2(200, 200));
        picture.Material = new Material(Color.White);
        var shine = picture.GameObject.AddComponent<ShinySpriteManager>();
        (shine.speed, shine.playOnce) = (10f, true);
        _ui.Step(30);
        // At 0.1 a frame, 30 frames lead to about 3. A repeating shine would have stopped at about
        // 1 to pause, so a value above 2.5 shows that playOnce has no such end.
        Assert.True(shine.Location > 2.5f);
    }

    [Fact]
    public void A_shine_without_a_material_says_so_and_does_nothing()
    {
        ExpectLog(ShinySpriteManager.MissingMaterialText);
        var shine = _ui.Box("Chest", Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<ShinySpriteManager>();
        _ui.Step(5);
        Assert.Null(shine.mat);
    }

    [Fact]
    public void N_twice_hides_the_interface_and_gives_it_back_as_it_was()
    {
        var bar = _ui.Box("Bar", Vector2.Zero, new Vector2(300, 60));
        var veil = _ui.Box("Veil", Vector2.Zero, new Vector2(600, 600));
        veil.Color = new Color(0, 0, 0, 0.5f);
        var closed = _ui.Box("Closed panel", Vector2.Zero, new Vector2(600, 600));
        closed.GameObject.SetActive(false);
        var label = new GameObject("Label").AddComponent<Text>();
        // The list holds one shown and one closed object, because showing the interface again must
        // restore each object's earlier state and not simply activate everything. The veil's alpha
        // of 0.5 tests the same for colours.
        var mode = new GameObject("Screenshot").AddComponent<ScreenshotMode>();
        (mode._gameObjects, mode.images, mode.texts) = ([bar.GameObject, closed.GameObject], [veil], [label]);

        Release(Key.N);
        Assert.False(mode._visible);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.Equal((0f, 0f), (veil.Color.A, label.Color.A));

        Release(Key.N);
        Assert.True(mode._visible);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.False(closed.GameObject.ActiveSelf);
        Assert.Equal((0.5f, 1f), (veil.Color.A, label.Color.A));
    }

    [Fact]
    public void An_N_typed_into_a_field_stays_in_the_field()
    {
        var field = _ui.Box("Field", Vector2.Zero, new Vector2(300, 60)).GameObject.AddComponent<InputField>();
        var mode = new GameObject("Screenshot").AddComponent<ScreenshotMode>();
        _ui.Step();
        field.ActivateInputField();
        // The field gets a frame to take the focus before the key is sent.
        _ui.Step();
        Release(Key.N);
        Assert.True(mode._visible);
    }

    /// <summary>
    /// Holds the key for one frame and lets it go in the next, so that a helper sees both the press
    /// and the release.
    /// </summary>
    private void Release(Key key)
    {
        _ui.Input.SetKey(key, true);
        _ui.Step();
        _ui.Input.SetKey(key, false);
        _ui.Step();
    }

    [Fact]
    public void The_raycast_filter_lets_pointers_through_only_while_its_object_is_shown()
    {
        var holder = _ui.Box("Holder", Vector2.Zero, new Vector2(400, 400));
        var filter = _ui.Box("Hit", Vector2.Zero, new Vector2(200, 200), holder.Transform).GameObject.AddComponent<IgnoreUiRaycastWhenInactive>();
        Assert.True(filter.IsRaycastLocationValid(Vector2.Zero, null));
        // Only the parent is hidden and the filter's own object stays active in itself, so the
        // answer has to depend on the whole hierarchy.
        holder.GameObject.SetActive(false);
        Assert.False(filter.IsRaycastLocationValid(Vector2.Zero, null));
    }
}
