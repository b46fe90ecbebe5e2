using System.Numerics;
using Qel.Engine.UI;
using Qel.Game.Menus;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Menus;

public sealed class MenuLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_battle_and_settings_panels_fit_every_window_with_nothing_cut_or_overlapping(int width, int height)
    {
        using var w = new MenuWorld();
        w.World.ScreenSize = new Vector2(width, height);
        w.Named();
        w.Do(() => Engine.Prefs.SetInt(Moba_FirstTimePlayButtonHandler.SeenKey, 1));
        var ui = w.Open();
        w.Seconds(1.5f);
        Assert.True(w.Run(() => w.World.GetSystem<EventSystem>().Candidates().Count) >= 8);
        AssertReadable(w);
        w.Do(() => ui.MasterAnimator("Settings"));
        w.Seconds(1f);
        AssertReadable(w);
    }

    private static void AssertReadable(MenuWorld w)
    {
        var problems = w.Run(() => UILayoutCheck.Problems(w.World));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
