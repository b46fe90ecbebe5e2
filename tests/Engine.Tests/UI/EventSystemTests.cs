/*
 * Drives touches and the mouse through the event system and checks which object receives which
 * pointer event, in what order. Boxes carry a PointerProbe that appends "name:event:pointer" lines
 * to a list shared within the test, so one log shows the order across objects. Input set directly
 * on ui.Input takes effect at the next Step, while Touch and Lift need no separate step in these
 * tests. Later boxes are drawn over earlier ones, so creation order decides which box is on top.
 */
using System.Numerics;
using Qel.Engine.UI;

namespace Qel.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Middle of a 1920 by 1080 screen, where a box with zero offset is centred.
    /// </summary>
    private static readonly Vector2 Center = new(960, 540);

    [Fact]
    public void Each_pointer_reaches_the_topmost_element_under_it()
    {
        using var ui = new UIFixture();
        var log = new List<string>();
        var back = ui.Box("back", Vector2.Zero, new Vector2(800, 400));
        // In screen pixels, back spans x 560 to 1360 and front x 1060 to 1260. Touch 3 at x 1160
        // is over both, touch 7 at x 760 only over back.
        var front = ui.Box("front", new Vector2(200, 0), new Vector2(200, 200));
        back.GameObject.AddComponent<PointerProbe>().Log = log;
        front.GameObject.AddComponent<PointerProbe>().Log = log;

        ui.Input.SetTouch(3, Center + new Vector2(200, 0)); // over both: front is drawn later
        ui.Input.SetTouch(7, Center + new Vector2(-200, 0)); // only back
        ui.Step();
        Assert.Contains("front:down:3", log);
        Assert.Contains("back:down:7", log);
        Assert.DoesNotContain("back:down:3", log);

        log.Clear();
        ui.Input.ReleaseTouch(3);
        ui.Step();
        // Exact equality also shows that touch 7, still held and not moved, logs nothing in this
        // step. A lifted touch leaves the object, so an exit follows the click.
        Assert.Equal(new[] { "front:up:3", "front:click:3", "front:exit:3" }, log);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_pointers_through()
    {
        using var ui = new UIFixture();
        var log = new List<string>();
        ui.Box("back", Vector2.Zero, new Vector2(800, 400)).GameObject.AddComponent<PointerProbe>().Log = log;
        var overlay = ui.Box("overlay", Vector2.Zero, new Vector2(800, 400));
        overlay.GameObject.AddComponent<PointerProbe>().Log = log;
        // The group starts out blocking, so the first tap stops at the overlay, which was created
        // after back and covers it fully.
        var group = overlay.GameObject.AddComponent<CanvasGroup>();

        ui.Touch(1, Center);
        ui.Lift(1);
        Assert.Contains("overlay:click:1", log);

        log.Clear();
        group.BlocksRaycasts = false;
        ui.Touch(1, Center);
        ui.Lift(1);
        Assert.Contains("back:click:1", log);
        Assert.DoesNotContain(log, l => l.StartsWith("overlay"));
    }

    [Fact]
    public void Hidden_disabled_and_non_target_elements_are_skipped()
    {
        using var ui = new UIFixture();
        var log = new List<string>();
        ui.Box("back", Vector2.Zero, new Vector2(800, 400)).GameObject.AddComponent<PointerProbe>().Log = log;
        // The three small boxes lie over back at the touched point, and each is ruled out in a
        // different way: raycast target off, object inactive, graphic disabled. If one of them
        // still counted, it would take the touch instead of back.
        var a = ui.Box("a", Vector2.Zero, new Vector2(100, 100)); a.GameObject.AddComponent<PointerProbe>().Log = log; a.RaycastTarget = false;
        var b = ui.Box("b", Vector2.Zero, new Vector2(100, 100)); b.GameObject.AddComponent<PointerProbe>().Log = log; b.GameObject.SetActive(false);
        var c = ui.Box("c", Vector2.Zero, new Vector2(100, 100)); c.GameObject.AddComponent<PointerProbe>().Log = log; c.Enabled = false;
        ui.Touch(1, Center);
        // The first logged event must already be back's enter, so none of the covering boxes was
        // entered before it.
        Assert.Equal("back:enter:1", log[0]);
        Assert.Contains("back:down:1", log);
        Assert.Single(log, l => l.Contains("down"));
    }

    [Fact]
    public void Drag_starts_past_the_threshold_and_a_release_on_the_same_object_still_clicks()
    {
        using var ui = new UIFixture();
        var log = new List<string>();
        var pad = ui.Box("pad", Vector2.Zero, new Vector2(600, 600));
        pad.GameObject.AddComponent<PointerProbe>().Log = log;
        ui.Touch(0, Center);
        ui.Touch(0, Center + new Vector2(5, 0)); // under the 10 px threshold
        Assert.DoesNotContain("pad:drag:0", log);
        // At 40 px from the press the drag begins, and this same move logs both begindrag and the
        // first drag.
        ui.Touch(0, Center + new Vector2(40, 0));
        ui.Touch(0, Center + new Vector2(40, 0)); // no movement, no drag event
        ui.Touch(0, Center + new Vector2(80, 0));
        ui.Lift(0);
        // Two drag lines stand for the moves to 40 and 80 px. The release finds the pointer still
        // over the pad, so the click is sent in spite of the drag, between up and enddrag.
        Assert.Equal(new[] { "pad:enter:0", "pad:down:0", "pad:begindrag:0", "pad:drag:0", "pad:drag:0", "pad:up:0", "pad:click:0", "pad:enddrag:0", "pad:exit:0" }, log);
    }

    [Fact]
    public void Mouse_is_pointer_minus_one_with_hover_enter_and_exit()
    {
        using var ui = new UIFixture();
        var log = new List<string>();
        ui.Box("btn", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<PointerProbe>().Log = log;
        // Starts away from the button, which covers x 910 to 1010 and y 490 to 590, so that the
        // enter event comes from the later move.
        ui.Input.RawMousePosition = new Vector2(10, 10);
        ui.Step();
        ui.Input.RawMousePosition = Center;
        ui.Step();
        Assert.True(ui.World.GetSystem<EventSystem>().IsPointerOverGameObject());
        ui.Input.SetMouseButton(0, true); ui.Step();
        ui.Input.SetMouseButton(0, false); ui.Step();
        // Releasing the mouse button does not end the hover as lifting a touch does. The exit
        // comes only when the mouse moves off.
        ui.Input.RawMousePosition = new Vector2(10, 10); ui.Step();
        Assert.Equal(new[] { "btn:enter:-1", "btn:down:-1", "btn:up:-1", "btn:click:-1", "btn:exit:-1" }, log);
        Assert.False(ui.World.GetSystem<EventSystem>().IsPointerOverGameObject());
    }

    [Fact]
    public void Events_go_to_the_nearest_parent_with_a_handler_and_clipping_hides_what_a_viewport_cuts_off()
    {
        using var ui = new UIFixture();
        var log = new List<string>();
        var viewport = ui.Box("viewport", Vector2.Zero, new Vector2(200, 200));
        viewport.GameObject.AddComponent<RectMask2D>();
        // The viewport covers y 440 to 640 and the item y 570 to 670, so the item's top 30 px are
        // cut off. The touch at y 600 lies in both, the one at y 660 only in the item's hidden
        // strip.
        var item = ui.Box("item", new Vector2(0, 80), new Vector2(100, 100), viewport.Transform); // partly outside
        item.GameObject.AddComponent<PointerProbe>().Log = log;
        // Covers the item exactly and is drawn over it, so the touch hits the icon first and has
        // to climb to the item's probe.
        var icon = ui.Box("icon", Vector2.Zero, new Vector2(100, 100), item.Transform); // child without handlers
        ui.Touch(0, Center + new Vector2(0, 60)); // inside the viewport, on the icon
        Assert.Contains("item:down:0", log);
        ui.Lift(0);
        log.Clear();
        ui.Touch(0, Center + new Vector2(0, 120)); // on the item, but outside the viewport
        Assert.DoesNotContain("item:down:0", log);
        _ = icon;
    }

    [Fact]
    public void World_canvases_take_pointers_through_the_main_camera()
    {
        using var ui = new UIFixture();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Qel.Engine.Rendering.Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var root = RectTransform.Create("World Canvas");
        root.GameObject.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        root.SizeDelta = new Vector2(200, 100);
        // At this scale the 200 by 100 canvas is 2 by 1 world units, centred on the origin in
        // front of the camera.
        root.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var log = new List<string>();
        var button = RectTransform.Create("claim", root);
        button.Stretch();
        button.GameObject.AddComponent<Image>();
        button.GameObject.AddComponent<PointerProbe>().Log = log;
        ui.Touch(0, Center);
        ui.Lift(0);
        // This point near the screen corner must miss the small canvas, which shows that the hit
        // depends on the camera's view and not merely on a touch happening.
        ui.Touch(1, new Vector2(100, 100));
        Assert.Contains("claim:click:0", log);
        Assert.DoesNotContain("claim:down:1", log);

        // The screen canvas lies over every world canvas, whatever their order of creation.
        var pad = ui.Box("pad", Vector2.Zero, new Vector2(400, 400));
        pad.GameObject.AddComponent<PointerProbe>().Log = log;
        ui.Touch(2, Center);
        Assert.Contains("pad:down:2", log);
        Assert.DoesNotContain("claim:down:2", log);
        // The list runs from back to front, so its last entry is the canvas that gets pointers
        // first.
        Assert.Equal(RenderMode.ScreenSpaceOverlay, Canvas.RootCanvases(ui.World)[^1].RenderMode);
    }
}
