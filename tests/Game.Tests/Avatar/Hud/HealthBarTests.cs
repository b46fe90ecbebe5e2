/*
 * Checks that a health bar is shown when it receives its data, follows its object on screen and
 * passes health on to its slider. The expected place comes from projecting the object through the
 * main camera in each frame.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Avatar.Hud;
using Qel.Game.Tests.Avatar.Input;

namespace Qel.Game.Tests.Avatar.Hud;

public sealed class HealthBarTests
{
    [Fact]
    public void The_bar_sits_over_its_object_in_panel_units_and_follows_it()
    {
        using var f = new ControlsFixture();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var hero = new GameObject("Hero");
        var barRect = RectTransform.Create("Bar", f.Canvas.Transform);
        // Hidden before the components are added, so the later ActiveSelf check proves that
        // SetHealthBarData is what shows the bar.
        barRect.GameObject.SetActive(false);
        var bar = barRect.GameObject.AddComponent<HealthBar>();
        var slider = barRect.GameObject.AddComponent<Slider>();

        bar.SetHealthBarData(hero.Transform, f.Canvas.RectTransform);
        Assert.True(barRect.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, barRect.AnchoredPosition);

        for (int i = 1; i <= 3; i++)
        {
            hero.Transform.Position = new Vector3(i, 0, 0);
            f.Step();
            // The projection is in pixels and compares directly with the bar, because the
            // fixture's canvas resolution equals its screen size.
            var screen = camera.WorldToScreenPoint(hero.Transform.Position);
            Assert.Equal(screen.X, barRect.Position.X, 2);
            Assert.Equal(screen.Y, barRect.Position.Y, 2);
        }
        bar.OnHealthChanged(0.25f);
        Assert.Equal(0.25f, slider.Value);
    }
}
