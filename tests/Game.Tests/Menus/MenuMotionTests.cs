using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.Menus;
using Qel.Game.Progression;

namespace Qel.Game.Tests.Menus;

public sealed class MenuMotionTests : IDisposable
{
    private readonly MenuWorld _w = new();
    private readonly MainMenuUI _ui;

    public MenuMotionTests()
    {
        _w.Named();
        _ui = _w.Open();
        _w.Seconds(1.5f);
    }

    public void Dispose() => _w.Dispose();

    private GameObject? StandIn(GameObject panel) => _w.Run(() => _w.World.AllObjects().FirstOrDefault(o => o.GetComponent<UIPoseStandIn>()?.Panel == panel));

    /// <summary>
    /// State and alpha come from the panel, but scale can come from another object: the dialog
    /// grows its rim, not itself.
    /// </summary>
    private (string State, float Alpha, float Scale) Pose(GameObject panel, int layer, GameObject? scaled = null) => _w.Run(() =>
        (panel.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(layer).Name, panel.GetComponent<CanvasGroup>()!.Alpha,
            (scaled ?? panel).Transform.LocalScale.X));

    [Fact]
    public void The_dialog_grows_in_and_closes_on_a_stand_in_that_leaves_the_menu_clickable()
    {
        var popups = _w.Run(() => Notifications.instance!);
        var dialog = popups.notificationPopup!;
        var box = popups.notificationRim!;
        _w.Do(() => popups.NotificationSetup(4));
        _w.World.StepFrames(2);
        Assert.True(Pose(dialog, 1, box).Alpha < 0.5f);
        _w.Seconds(0.25f);
        Assert.Equal(("Open", 1f, 1f), Pose(dialog, 1, box));

        var centre = _w.Run(() => ((RectTransform)box.Transform).WorldRect.Center);
        _w.Do(() => popups.notificationButton!.OnClick.Invoke());
        Assert.False(_w.Shown(dialog));
        var standIn = StandIn(dialog);
        Assert.NotNull(standIn);
        Assert.True(_w.Shown(box));
        var hit = _w.Run(() => EventSystem.Current.RaycastTopmost(centre));
        Assert.False(hit is not null && _w.Run(() => hit.Transform.IsChildOf(standIn!.Transform)));
        Assert.DoesNotContain(_w.Run(() => EventSystem.Current.Candidates()), c => c.GameObject == popups.notificationActionButtonObject);

        _w.Seconds(0.3f);
        Assert.Null(StandIn(dialog));
        Assert.Equal(dialog.Transform, box.Transform.Parent);
        Assert.False(_w.Shown(box));
    }

    [Fact]
    public void The_skill_panel_slides_in_over_the_hero_screen_and_out_again()
    {
        _w.Do(() => _ui.MasterAnimator("Upgrade"));
        _w.Seconds(1f);
        var upgrades = _w.Run(() => UpgradeSystem.instance!);
        var panel = _ui._skillPanel!;
        _w.Do(upgrades.OpenAbilityPanel);
        Assert.True(upgrades.SkillPanelOpen);
        _w.Seconds(0.25f);
        _w.World.StepFrames(1);
        Assert.Equal(("Open", 1f, 1f), Pose(panel, 0));
        // Zero is the resting position, so the slide has ended and not just the fade.
        Assert.Equal(0f, _w.Run(() => ((RectTransform)panel.Transform).AnchoredPosition.Y));

        _w.Do(upgrades.CloseAbilityPanel);
        Assert.False(_w.Shown(panel));
        Assert.NotNull(StandIn(panel));
        _w.Seconds(0.3f);
        Assert.Null(StandIn(panel));
        Assert.False(upgrades.SkillPanelOpen);
    }

    [Fact]
    public void The_hero_unlock_toast_grows_in_and_goes_after_its_time()
    {
        var popups = _w.Run(() => Notifications.instance!);
        _w.Do(() => popups.ShowExpandingText("Davivu unlocked!"));
        // A new toast is the last child of the canvas, so it is fetched right after the call,
        // before anything else can be added.
        var toast = _w.Run(() => popups.menuCanvas!.GetChild(popups.menuCanvas.ChildCount - 1).GameObject);
        Assert.Equal("Davivu unlocked!", _w.Run(() => toast.GetComponentInChildren<Text>()!.Value));
        _w.World.StepFrames(3);
        Assert.True(Pose(toast, 0).Scale < 1f);
        _w.Seconds(0.3f);
        Assert.Equal(("Shown", 1f, 1f), Pose(toast, 0));
        // About 1.9 s after the call the toast must be destroyed, not merely hidden.
        _w.Seconds(1.6f);
        Assert.False(toast.Alive());
    }
}
