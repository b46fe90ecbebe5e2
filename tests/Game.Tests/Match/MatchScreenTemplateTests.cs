/*
 * Instantiates the Screens/MatchScreen template in a headless MatchWorld and checks its wiring,
 * its loading curtain and its back button. Each test creates the screen inside Build, fetches the
 * controllers through Run so that the static instances resolve in that world, and steps time
 * before looking at the effects.
 */
using Qel.Engine;
using Qel.Game.Match;

namespace Qel.Game.Tests.Match;

public sealed class MatchScreenTemplateTests : IDisposable
{
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_match_screen_template_wires_the_screen_and_its_result_panel()
    {
        // Filtering by path keeps problems in other content from failing this test.
        Assert.DoesNotContain(GameSetup.ContentReport!.Problems, p => p.Contains("Screens/"));
        _w.Build(() => EngineObject.Instantiate(Resources.Load("Screens/MatchScreen")!));
        _w.Seconds(0.1f);
        var screen = _w.Run(() => UIController.instance)!;
        Assert.NotNull(screen.goldCounter);
        Assert.NotNull(screen.ownHealthBar);
        Assert.NotNull(screen.loadingScreenAnimator);
        Assert.NotNull(screen.lootSpawners[0]);
        Assert.NotNull(screen.lootSpawners[2]);
        Assert.NotNull(screen.heavyAttackImage);
        var result = _w.Run(() => ResultController.instance)!;
        Assert.NotNull(result.rankText);
        Assert.False(_w.Run(() => result._victoryBanner!.ActiveSelf));
        Assert.Equal(10, result._trophyTables.Count);
    }

    [Fact]
    public void The_curtain_covers_until_it_is_lifted_and_covers_again_when_lowered()
    {
        _w.Build(() => EngineObject.Instantiate(Resources.Load("Screens/MatchScreen")!));
        var screen = _w.Run(() => UIController.instance)!;
        var group = _w.Run(() => screen.loadingScreenAnimator!.GetComponent<Qel.Engine.UI.CanvasGroup>()!);
        _w.Seconds(0.1f);
        Assert.Equal(1f, group.Alpha);
        _w.Run(screen.OpenLoadingScreen);
        _w.Seconds(1f);
        Assert.Equal(0f, group.Alpha);
        // Alpha zero only makes the curtain invisible. It could still swallow clicks meant for the
        // screen below, so this is checked separately.
        Assert.False(group.BlocksRaycasts);
        _w.Run(screen.CloseLoadingScreen);
        _w.Seconds(1f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void The_result_panels_back_button_starts_the_way_back_to_the_menu()
    {
        _w.Build(() => EngineObject.Instantiate(Resources.Load("Screens/MatchScreen")!));
        _w.Seconds(0.1f);
        var screen = _w.Run(() => UIController.instance)!;
        var result = _w.Run(() => ResultController.instance)!;
        // The click goes through the button's own OnClick rather than a direct call to the
        // handler, so a missing link in the template fails here too.
        _w.Run(() => result._backToMenuButton!.GetComponent<Qel.Engine.UI.Button>()!.OnClick.Invoke());
        Assert.Equal(UIController.ReturningText, _w.Run(() => screen._loadingText!.Value));
    }
}
