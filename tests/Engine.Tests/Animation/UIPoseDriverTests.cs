using System.Numerics;
using Qel.Engine.Animation;
using Qel.Engine.Tests.UI;
using Qel.Engine.UI;

namespace Qel.Engine.Tests.Animation;

public sealed class UIPoseDriverTests : IDisposable
{
    private readonly UIFixture ui = new(1280, 720);
    private readonly Animator animator;
    private readonly RectTransform panel;
    private readonly CanvasGroup group;
    private readonly Button behind, inside;

    public UIPoseDriverTests()
    {
        // Sits at the same canvas position as the panel, so the centre of the inner button also
        // lies over this one once the panel stops taking pointers.
        behind = ui.Box("Behind", new Vector2(100, 50), new Vector2(200, 100)).GameObject.AddComponent<Button>();
        var image = ui.Box("Panel", new Vector2(100, 50), new Vector2(400, 300));
        panel = image.RectTransform;
        group = panel.GameObject.AddComponent<CanvasGroup>();
        animator = panel.GameObject.AddComponent<Animator>();
        // No transition leads to Closing; the Hide call brings its pose into play. Opening moves
        // on to Open by exit time alone.
        animator.Controller = ControllerFixture.Parse("""
            { "parameters": [ { "name": "Open", "type": "Bool" } ],
              "layers": [ { "defaultState": "Closed", "states": [
                { "name": "Closed", "loop": true, "transitions": [ { "to": "Opening", "conditions": [ { "parameter": "Open" } ] } ] },
                { "name": "Opening", "length": 0.5, "transitions": [ { "to": "Open", "hasExitTime": true } ] },
                { "name": "Open", "loop": true },
                { "name": "Closing", "length": 0.25 } ] } ] }
            """);
        inside = ui.Box("Inside", Vector2.Zero, new Vector2(200, 100), panel).GameObject.AddComponent<Button>();
        // Curves run over the normalized time of their state, from 0 to 1, not over seconds. Open
        // has no pose, so in that state the panel is expected at its authored position, scale and
        // full alpha.
        var poses = new UIPoseSet();
        poses.States.Add(new UIStatePose { State = "Closed", OffsetY = AnimationCurve.Constant(-800f), Alpha = AnimationCurve.Constant(0f) });
        poses.States.Add(new UIStatePose
        {
            State = "Opening",
            OffsetY = AnimationCurve.Linear(0, -800, 1, 0),
            Scale = AnimationCurve.Linear(0, 0.5f, 1, 1),
            Alpha = AnimationCurve.Linear(0, 0, 1, 1),
        });
        poses.States.Add(new UIStatePose { State = "Closing", OffsetY = AnimationCurve.Linear(0, 0, 1, 200), Alpha = AnimationCurve.Linear(0, 1, 1, 0) });
        panel.GameObject.AddComponent<UIPoseDriver>().Poses = poses;
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void States_move_scale_and_fade_the_panel_from_its_authored_place_in_canvas_units()
    {
        ui.Step();
        // The constant offset is added to the authored height: 50 - 800 = -750.
        Assert.Equal(new Vector2(100, -750), panel.AnchoredPosition);
        Assert.Equal(0f, group.Alpha);

        animator.SetBool("Open", true);
        // A quarter second is half of Opening: offset -400, alpha 0.5 and scale 0.75. The ranges
        // leave room for the frame in which the transition is taken.
        ui.Test.StepSeconds(0.25f);
        Assert.InRange(panel.AnchoredPosition.Y, 50 - 800 * 0.6f, 50 - 800 * 0.4f);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Assert.InRange(panel.LocalScale.X, 0.7f, 0.8f);

        // A new window size changes the canvas scale, not the offsets.
        ui.World.ScreenSize = new Vector2(2560, 1080);
        // Brings the total to 0.75 seconds, past the 0.5 second Opening, so the panel has settled
        // in Open.
        ui.Test.StepSeconds(0.5f);
        Assert.Equal(new Vector2(100, 50), panel.AnchoredPosition);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, panel.LocalScale);
    }

    private Vector2 InsideCentre => ((RectTransform)inside.Transform).WorldRect.Center;

    /// <summary>
    /// Finds the temporary object by the name the driver gives it, the panel's name plus a suffix,
    /// and is null when no close is running.
    /// </summary>
    private GameObject? StandIn => ui.World.FindByName("Panel (closing)");

    [Fact]
    public void A_hidden_panel_closes_on_a_stand_in_that_lets_pointers_and_keys_through()
    {
        animator.SetBool("Open", true);
        ui.Test.StepSeconds(1f);
        var events = ui.World.GetSystem<EventSystem>();
        Assert.True(events.Reachable(inside));

        UIPoseDriver.Hide(panel.GameObject);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(inside.GameObject.ActiveInHierarchy);
        Assert.Equal(behind.GameObject, events.RaycastTopmost(InsideCentre));
        Assert.False(events.Reachable(inside));

        ui.Test.StepSeconds(0.125f);
        var standIn = (RectTransform)StandIn!.Transform;
        Assert.InRange(standIn.AnchoredPosition.Y, 50 + 60, 50 + 140);
        Assert.InRange(standIn.GameObject.GetComponent<CanvasGroup>()!.Alpha, 0.3f, 0.7f);

        // At 0.325 seconds in all the close is over. The button is back under the inactive panel
        // and so is inactive itself.
        ui.Test.StepSeconds(0.2f);
        Assert.Null(StandIn);
        Assert.Equal(panel, inside.Transform.Parent);
        Assert.False(inside.GameObject.ActiveInHierarchy);
        Assert.True(events.Reachable(behind));
    }

    [Fact]
    public void Shown_again_while_it_closes_the_panel_takes_its_children_back_at_once()
    {
        animator.SetBool("Open", true);
        ui.Test.StepSeconds(1f);
        UIPoseDriver.Hide(panel.GameObject);
        ui.Step();
        panel.GameObject.SetActive(true);
        // No frame runs between activation and these checks, so the children must come back inside
        // the SetActive call.
        Assert.Equal(panel, inside.Transform.Parent);
        Assert.Null(StandIn);
        Assert.True(inside.GameObject.ActiveInHierarchy);
    }
}
