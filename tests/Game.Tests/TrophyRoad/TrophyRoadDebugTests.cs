/*
 * Tests the trophy road's test panel by calling its TEST_ methods directly. Panel sets the static
 * debug flag, builds the menu's road panel in a fresh progression world and returns the component
 * found on it. Results are then read from the labels, the road controller and the reopened save.
 */
using Qel.Engine;
using Qel.Game.App;
using Qel.Game.Tests.Progression;
using Qel.Game.TrophyRoad;
using Qel.Testing;

namespace Qel.Game.Tests.TrophyRoad;

public sealed class TrophyRoadDebugTests
{
    private static TrophyRoadDebug Panel(ProgressionWorld w, bool debug)
    {
        // Must be set before the panel is built and stepped, because with false the component is
        // gone shortly afterwards.
        AppBuild.IsDebug = debug;
        GameObject panel = null!;
        w.World.Build(() => panel = EngineObject.Instantiate(Resources.Load("menu/TrophyroadPanel")!));
        w.Step();
        return panel.GetComponentInChildren<TrophyRoadDebug>(true)!;
    }

    [Fact]
    public void A_release_build_has_no_test_panel()
    {
        using var w = new ProgressionWorld();
        var debug = Panel(w, false);
        w.Step();
        Assert.False(debug.Alive());
    }

    [Fact]
    public void The_panel_changes_and_resets_the_road_and_a_reset_rank_is_repaired_at_the_next_load()
    {
        using var w = new ProgressionWorld();
        var road = w.Add<TrophyRoadController>("TrophyRoad");
        w.Step();
        var debug = Panel(w, true);
        debug.TEST_IncreaseTrophyCountBy10();
        debug.TEST_IncreaseTrophyCountBy100();
        w.Step();
        // From a fresh save at 0 the two calls end at 119, not at the 110 their names add up to.
        Assert.Equal(119, w.Reopened().GetInt("_userTrophyCount"));
        Assert.Equal("Trophies: 119", debug.trophyText!.Value);
        Assert.Equal("Rank: 2", debug.rankText!.Value);

        debug.TEST_ResetLocalAndSavedTrophyRoad();
        var disk = w.Reopened();
        Assert.Equal((0, 0, 0, 0), (disk.GetInt("_userTrophyCount"), disk.GetInt("_userTrophyRoadRank"), disk.GetInt("_userUnlockedRank"), disk.GetInt("_userHighestTrophyCount")));
        // The reset left rank 0 in the save, so the load below logs this line and raises the rank
        // to 1.
        LogGuardAttribute.ExpectLog("USER TROPHY RANK IS BELOW 1! RANK SET TO 1!!");
        debug.TEST_LoadData();
        Assert.Equal(1, road.GetUserCurrentTrophyRoadRank());
    }
}
