/*
 * Checks how ScoreSystem counts kills, deaths and gold and hands them to the preferences read
 * after a match. Work runs inside client 0 of a ScreenBed, usually after spawning a hero and
 * stepping half a second so that the avatar gets registered. Respawn repeats that registration by
 * hand, and what it keeps or clears depends on whether a result was filled in or the match was
 * left before it.
 */
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Match;

namespace Qel.Game.Tests.Match;

public sealed class ScoreSystemTests : IDisposable
{
    private readonly ScreenBed _s = new();

    public void Dispose() => _s.Dispose();

    private int Pref(string key) => _s[0].Run(() => Prefs.GetInt(key));

    /// <summary>
    /// Calls PlayerJoined again with the avatar that already exists. No new one is spawned, so the
    /// view number must belong to a living object.
    /// </summary>
    private void Respawn(int view) => _s[0].Run(() =>
    {
        var avatar = Rooms.Client.Network.GetView(view)!.GameObject;
        _s.Score().PlayerJoined(avatar);
    });

    [Fact]
    public void A_respawn_keeps_kills_and_gold_and_rewrites_the_coins_handed_over()
    {
        int hero = _s.Hero();
        _s.Bed.StepSeconds(0.5);
        _s[0].Run(() =>
        {
            _s.Score().AddKill();
            _s.Score().GainLoot(7);
        });
        Assert.Equal((1, 7), (Pref(HandoffKeys.KillsLast), Pref(HandoffKeys.CoinsLast)));
        // Wiping the stored coins makes the next check meaningful: a 7 can then come only from the
        // count still held in memory being written again.
        _s[0].Run(() => Prefs.SetInt(HandoffKeys.CoinsLast, 0));

        Respawn(hero);
        Assert.Equal((1, 7), (Pref(HandoffKeys.KillsLast), Pref(HandoffKeys.CoinsLast)));
        Assert.Equal(1, _s.Screen().GetKillAmount());
    }

    [Fact]
    public void A_match_left_without_a_result_is_not_handed_over_again_by_the_next_match()
    {
        int hero = _s.Hero();
        _s.Bed.StepSeconds(0.5);
        _s[0].Run(() => _s.Score().GainLoot(40));
        // Without this call a new join would keep the 40 gold, as the respawn test shows with its
        // 7. After it, the count and the stored coins both start from 0.
        _s[0].Run(() => _s.Score().MatchLeftWithoutResult());
        Respawn(hero);
        Assert.Equal(0, Pref(HandoffKeys.CoinsLast));
        Assert.Equal(0, _s.Score()._goldCollectedAmount);
    }

    [Fact]
    public void Counts_ignore_avatars_that_are_not_the_local_players_own()
    {
        _s.Bed.Join();
        _s.Bed.StepSeconds(0.2);
        // No hero is spawned for the local player here, so the bot is the one avatar that could
        // wrongly be taken as its own.
        int bot = _s[0].Spawn(Support.TestAvatars.Hero, Support.TestAvatars.HeroData("Bot", 2, bot: true), masterObject: true);
        _s.Bed.StepSeconds(0.5);
        Respawn(bot);
        _s[0].Run(() =>
        {
            _s.Score().AddKill();
            _s.Score().AddDeath(ScoreSystem.DeathByTower);
        });
        Assert.Equal(0, _s.Score()._killCount);
        Assert.Equal(0, _s.Score().GetDeaths());
    }

    [Fact]
    public void Deaths_count_by_cause_over_the_whole_run()
    {
        _s.Hero();
        _s.Bed.StepSeconds(0.5);
        _s[0].Run(() =>
        {
            // Four deaths in total: cause 1 appears once and is the minion death, cause 2 appears
            // twice and is the objective count, and cause 0 adds to the total alone. Filling the
            // result screen afterwards must not clear them.
            foreach (var cause in new[] { 0, 1, 2, 2 }) _s.Score().AddDeath(cause);
            _s.Score().FillResultScreen(1);
            _s.Score().AddMinionKill();
        });
        var score = _s.Score();
        Assert.Equal((4, 1, 2, 1), (score.GetDeaths(), score.GetMinionDeaths(), score.GetObjectiveDeaths(), score.GetMinionKills()));
    }

    [Fact]
    public void A_second_score_object_destroys_itself_and_the_first_keeps_its_counts()
    {
        _s.Hero();
        _s.Bed.StepSeconds(0.5);
        _s[0].Run(() => _s.Score().AddDeath(0));
        var first = _s.Score();
        _s[0].Run(() => _s[0].World.Build(() => new GameObject("Score again").AddComponent<ScoreSystem>()));
        // The duplicate is gone from the object search only after a step, so the count of one is
        // taken after it.
        _s.Bed.Step();
        Assert.Same(first, _s.Score());
        Assert.Equal(1, _s[0].Run(() => EngineObject.FindObjectsOfType<ScoreSystem>().Count));
        Assert.Equal(1, first.GetDeaths());
    }

    /// <summary>
    /// The rows sit on both sides of the band edges. Each full 60 seconds adds 0.1 up to the last
    /// row: 59 gives 1.0, 60 gives 1.1, 299 has four full minutes and gives 1.4, and 300 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(59, 1.0f)]
    [InlineData(60, 1.1f)]
    [InlineData(119, 1.1f)]
    [InlineData(120, 1.2f)]
    [InlineData(299, 1.4f)]
    [InlineData(300, 1.5f)]
    public void Survival_bands(int seconds, float multiplier) => Assert.Equal(multiplier, ScoreSystem.MultiplierFor(seconds));

    [Fact]
    public void The_result_hands_over_the_match_and_arms_the_next_one()
    {
        int hero = _s.Hero();
        _s.Bed.StepSeconds(0.5);
        _s[0].Run(() =>
        {
            _s.Score().AddKill();
            _s.Score().AddKill();
            _s.Score().GainLoot(12);
            _s.Score().FillResultScreen(1);
        });
        Assert.Equal((2, 12, 0), (Pref(HandoffKeys.KillsLast), Pref(HandoffKeys.CoinsLast), Pref(HandoffKeys.MetaBounty)));
        // This flag marks the next join as the start of a new match, so the same Respawn that
        // keeps counts during a match now resets the kills from 2 to 0.
        Assert.True(_s.Score()._isFirstTimeJoin);
        Respawn(hero);
        Assert.Equal(0, _s.Score()._killCount);
    }
}
