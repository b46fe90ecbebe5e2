/*
 * Checks the end-of-match panel. ResultInit compares its third argument, the winning team, with
 * the local hero's team, sets the texts and stores values in Prefs under HandoffKeys at once, then
 * reveals the rows as time passes. The remaining tests cover ReturnCurrentTrophyAmount, which
 * picks a table by rank and an amount by place, and the authored tables themselves.
 */
using Qel.Engine;
using Qel.Game.Match;
using Qel.Game.Progression;

namespace Qel.Game.Tests.Match;

public sealed class ResultControllerTests : IDisposable
{
    private readonly ScreenBed _s = new();

    public void Dispose() => _s.Dispose();

    private int Pref(string key) => _s[0].Run(() => Prefs.GetInt(key));

    private bool Shown(GameObject? go) => _s[0].Run(() => go!.ActiveSelf);

    [Fact]
    public void Team_two_winning_shows_victory_and_reveals_the_chest_after_the_rows()
    {
        _s.Hero(team: 2);
        _s.Bed.StepSeconds(0.5);
        var result = _s.Result();
        _s[0].Run(() => result.ResultInit(0, 0, 2));
        Assert.Equal("Victory", result.rankText!.Value);
        Assert.Equal(1, Pref(HandoffKeys.RewardChest));
        Assert.Equal(2, Pref(HandoffKeys.LastRank));
        Assert.Equal("+30", result.trophyText!.Value);
        Assert.True(Shown(result._victoryBanner));
        // The chest is still hidden right after the call and appears only once time has been
        // stepped, unlike the banner.
        Assert.False(Shown(result._winnersChest));
        _s.Bed.StepSeconds(1.1);
        Assert.True(Shown(result._trophiesElement) && Shown(result._winnersChest) && Shown(result._shareButton));
        Assert.False(Shown(result._defeatBanner));
    }

    [Fact]
    public void A_draw_hands_over_no_trophies_and_keeps_the_trophies_row_hidden()
    {
        _s.Hero();
        _s.Bed.StepSeconds(0.5);
        var result = _s.Result();
        // A winner of 3 matches neither team and means a draw.
        _s[0].Run(() => result.ResultInit(0, 0, 3));
        _s.Bed.StepSeconds(1.1);
        Assert.Equal(("Draw", "0", 0), (result.rankText!.Value, result.trophyText!.Value, Pref(HandoffKeys.TrophiesLast)));
        Assert.True(Shown(result._drawBanner) && Shown(result._coinsElement));
        Assert.False(Shown(result._trophiesElement) || Shown(result._winnersChest));
    }

    [Fact]
    public void A_defeat_loses_the_first_rank_tables_last_amount_and_counts_up_the_kills_handed_over()
    {
        _s.Hero(team: 1);
        _s.Bed.StepSeconds(0.5);
        var result = _s.Result();
        _s[0].Run(() =>
        {
            // Stored before ResultInit because the kills row counts up to this value: it ends at
            // "x4", not at the 9 passed below.
            Prefs.SetInt(HandoffKeys.KillsLast, 4);
            result.ResultInit(9, 0, 2);
        });
        Assert.Equal(("Defeat", "-4", -4), (result.rankText!.Value, result.trophyText!.Value, Pref(HandoffKeys.TrophiesLast)));
        Assert.Equal(0, Pref(HandoffKeys.RewardChest));
        Assert.Equal("", result.goldText!.Value);
        _s.Bed.StepSeconds(3.5);
        Assert.Equal("x4", result.slayedText!.Value);
        Assert.True(result._resultend);
    }

    private static TrophyAcqisitionScriptbleObject Table(params int[] amounts) => new() { _trophyAmounts = amounts };

    [Theory]
    [InlineData(0, 1, 10)]    // before any rank: the first table
    [InlineData(2, 1, 20)]
    [InlineData(9, 1, 20)]    // past the last table: the last one
    [InlineData(2, 3, -2)]    // a defeat reads the last place
    public void The_trophy_lookup_clamps_the_rank_to_the_tables(int rank, int place, int expected)
    {
        var result = _s.Result();
        _s[0].Run(() =>
        {
            // Rank counts from one, so rank 2 reads the second table. The tables differ in length
            // on purpose: a defeat there must give -2 from the seventh entry, which a fixed index
            // of 7 would miss.
            result._trophyTables = [Table(10, 0, 0, 0, 0, 0, 0, -1), Table(20, 0, 0, 0, 0, 0, -2)];
            // The rank comes from a delegate, so each row can supply its own without any saved
            // progress.
            result.trophyRoadRank = () => rank;
        });
        Assert.Equal(expected, _s[0].Run(() => result.ReturnCurrentTrophyAmount(place)));
    }

    [Fact]
    public void No_tables_give_no_trophies()
    {
        var result = _s.Result();
        _s[0].Run(() => result._trophyTables = []);
        // Even a victory must return zero here, since clamping the rank cannot yield a valid index
        // into an empty list.
        Assert.Equal(0, _s[0].Run(() => result.ReturnCurrentTrophyAmount(ResultController.VictoryPlace)));
    }

    [Fact]
    public void The_authored_tables_cover_ten_ranks_of_eight_places_with_losses_negative()
    {
        var tables = _s[0].Run(() => DataAssets.Load<TrophyTables>(TrophyTables.DefaultPath))!.tables;
        Assert.Equal(10, tables.Count);
        // The length is tested first, so a short table fails the assertion instead of throwing on
        // index 7.
        Assert.All(tables, t => Assert.True(t._trophyAmounts.Length == 8 && t._trophyAmounts[0] > 0 && t._trophyAmounts[7] < 0));
    }
}
