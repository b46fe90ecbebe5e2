/*
 * Drives the promotion popup through the real menu scene, with a trophy road double that reports a
 * waiting promotion. Open seeds the rank and hands back the menu, the popup and the road, which
 * the tests then work through MenuWorld. Opening the road while a promotion waits shows the popup
 * instead, and that uses the promotion up. The tests follow both ways out of the popup, its
 * turning shine, and the ranks for which it gives way to the road.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Menus;
using Qel.Game.Shop;
using Qel.Game.Tests.Menus;
using Qel.Game.TrophyRoad;

namespace Qel.Game.Tests.Shop;

/// <summary>The rank promotion popup of the menu scene.</summary>
public sealed class PromotionPanelTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The rank goes into Prefs before the scene opens, so the scene starts with it; the wait lets
    /// the opening settle before the instances are fetched.
    /// </summary>
    private (MainMenuUI ui, PromotionPanelHandler popup, TrophyRoadController road) Open(int rank)
    {
        _w.Named();
        _w.Prefs(("_userTrophyRoadRank", rank), ("_userUnlockedRank", rank));
        var ui = _w.Open(() => MenuDoubles.Road(600, 600, promotion: true));
        _w.Seconds(0.6f);
        return (ui, _w.Run(() => PromotionPanelHandler.instance!), _w.Run(() => TrophyRoadController.instance!));
    }

    private string Text(Engine.UI.Text? t) => _w.Run(() => t!.Value);

    [Fact]
    public void A_promotion_to_rank_five_shows_the_rank_at_index_three_with_the_trophies_of_index_four()
    {
        var (ui, popup, road) = Open(5);
        _w.Do(() => ui.OpenTrophyRoad());
        var ranks = road.allTrophyRoadRanks;
        // Rank 5 takes its name and tier from index 3, two below the rank, but its trophy count
        // from index 4, one below.
        string tier = TrophyRoadController.GetTrophyRoadTierAsRomanNumerical(ranks[3]._rankStage);
        Assert.Same(ranks[3], popup._currentRank);
        Assert.Equal(TrophyRoadController.GetTrophyRoadRankNameByRank(ranks[3]._rankStage) + " " + tier, Text(popup._rankNameText));
        Assert.Equal(tier, Text(popup._rankIconText));
        Assert.Equal(ranks[4]._requiredTrophyAmount.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(popup._trophyCountText));
        Assert.Equal(1, _w.Count("LEVELUPJINGLE"));
        // The promotion is used up: the trophy button now opens the road itself.
        Assert.False(road.promotionAvailable);
        _w.Seconds(0.5f);
        Assert.True(_w.Run(() => popup._promotionCanvas!.Enabled));
        _w.Do(() => popup.ClosePromotionAndOpenMainMenu());
        _w.Seconds(0.6f);
        Assert.False(_w.Run(() => popup._promotionCanvas!.Enabled));
        Assert.Equal("Menu", ui.curState);
        // The same call that showed the popup now reaches the road, because the promotion is
        // spent.
        _w.Do(() => ui.OpenTrophyRoad());
        Assert.Equal("TrophyRoad", ui.curState);
    }

    [Fact]
    public void The_shine_turns_a_fifth_of_a_degree_per_physics_step_while_the_canvas_shows()
    {
        var (_, popup, _) = Open(5);
        _w.Do(() =>
        {
            popup.EnablePromotionWindow();
            popup.StartRotatingShiningEffect();
        });
        float Angle() => _w.Run(() =>
        {
            var q = popup._shineEffect!.Transform.LocalRotation;
            // For a turn about Z alone, the half angle is atan2(z, w), so doubling it and
            // converting gives degrees.
            return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        });
        float start = Angle();
        _w.Seconds(1f);
        // One second holds 50 physics steps; the 0.3 degree margin forgives a step more or less at
        // the edges.
        Assert.Equal(50 * PromotionPanelHandler.ShineStep, Angle() - start, 0.3f);
        _w.Do(() => popup.DisablePromotionWindow());
        float stopped = Angle();
        // Half a second without change shows that closing the window also stops the turning.
        _w.Seconds(0.5f);
        Assert.Equal(stopped, Angle(), 3);
    }

    [Fact]
    public void The_road_button_opens_the_road_and_closes_the_popup()
    {
        var (ui, popup, _) = Open(5);
        _w.Do(() => ui.OpenTrophyRoad());
        _w.Seconds(0.5f);
        _w.Do(() => popup.ClosePromotionAndOpenTrophyRoad());
        _w.Seconds(0.6f);
        Assert.Equal("TrophyRoad", ui.curState);
        Assert.False(_w.Run(() => popup._promotionPanelAnimator!.GetBool("Promotion")));
        Assert.False(_w.Run(() => popup._promotionCanvas!.Enabled));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(99)]
    public void A_rank_with_no_promotion_to_show_opens_the_road_instead(int rank)
    {
        var (ui, popup, road) = Open(1);
        // The scene opens normally and the rank is replaced afterwards, so only the popup's own
        // check meets the odd value. By the two-below rule, rank 1 would point at index -1.
        _w.Do(() => road._userTrophyRoadRank = rank);
        _w.Do(() => popup.OpenPromotionWindow());
        Assert.Equal("TrophyRoad", ui.curState);
        Assert.False(_w.Run(() => popup._promotionPanelAnimator!.GetBool("Promotion")));
    }
}
