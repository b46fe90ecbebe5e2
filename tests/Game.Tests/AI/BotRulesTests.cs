/*
 * Calls the bot's decision rules one at a time and checks their answers: where to walk, where to
 * flee, whom to attack and which tower to go for. The states are shared instances or static
 * methods that get the bot as an argument, so a test only has to fill in the bot's fields and
 * lists first. The bot is disabled and no frames are stepped, which keeps its own update from
 * changing those fields. Objects are created inside World.Build.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.AI;
using Qel.Testing;

namespace Qel.Game.Tests.AI;

public sealed class BotRulesTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The bot stands at the origin, so the target's position is also its offset from the bot. The
    /// target is set as current but is not in the target lists, which tests fill themselves.
    /// </summary>
    private (AIBehaviour Bot, GameObject Target) Fixture(Vector3 targetAt)
    {
        AIBehaviour? bot = null;
        GameObject? target = null;
        _w.World.Build(() =>
        {
            bot = new GameObject("Bot").AddComponent<AIBehaviour>();
            bot.Enabled = false;
            target = new GameObject("Enemy");
            target.Transform.Position = targetAt;
        });
        bot!.currentTarget = target;
        return (bot, target!);
    }

    [Fact]
    public void A_target_at_two_point_nine_with_a_minimum_of_two_is_too_close_and_the_bot_backs_off()
    {
        var (bot, _) = Fixture(new Vector3(2.9f, 0, 0));
        bot.minimumPreferredCombatDistance = 2f;
        bot._attackDistance = 3.5f;
        // The target is farther off than the minimum of 2 and still counts as too close, so the
        // rule keeps a margin above the minimum. The answer is a point 1.5 units from the bot on
        // the side away from the target.
        var destination = AttackingState.Instance.HandlePathing(bot, bot.TargetDistance);
        Assert.True(bot._reachedEndOfPath);
        Assert.Equal(new Vector3(-1.5f, 0, 0), destination);
    }

    [Fact]
    public void A_target_beyond_the_fighting_distance_is_walked_to()
    {
        var (bot, target) = Fixture(new Vector3(8f, 0, 0));
        bot._attackDistance = 3.5f;
        Assert.Equal(target.Transform.Position, AttackingState.Instance.HandlePathing(bot, bot.TargetDistance));
    }

    [Fact]
    public void The_escape_point_leads_five_units_away_from_the_heroes_and_stays_put_with_only_minions()
    {
        var (bot, target) = Fixture(new Vector3(0, 0, 4f));
        bot.minionTargets.Add(target);
        // The list of minions does not count for fleeing, so the answer is the bot's own position.
        // Once the same object is listed as a hero, the point lies 5 units directly opposite to
        // it.
        Assert.Equal(Vector3.Zero, RetreatingState.EscapePoint(bot));
        bot.availableTargets.Add(target);
        Assert.Equal(new Vector3(0, 0, -5f), RetreatingState.EscapePoint(bot));
    }

    [Fact]
    public void Queries_prefer_minions_and_answer_the_bot_itself_when_nothing_is_within_reach()
    {
        var (bot, hero) = Fixture(new Vector3(3f, 0, 0));
        GameObject? minion = null, far = null;
        _w.World.Build(() =>
        {
            minion = new GameObject("Minion");
            minion.Transform.Position = new Vector3(6f, 0, 0);
            far = new GameObject("Far");
            far.Transform.Position = new Vector3(150f, 0, 0);
        });
        // The query has three kinds of answer: null when both lists are empty, the bot's own
        // object when the listed targets are out of reach, and otherwise a target.
        Assert.Null(bot.FindClosestEnemy());
        bot.availableTargets.Add(hero);
        bot.minionTargets.Add(minion!);
        // The minion wins at 6 units although the hero is only 3 away, so the kind of target comes
        // before the distance.
        Assert.Same(minion, bot.FindClosestEnemy());
        bot.minionTargets.Clear();
        bot.availableTargets.Clear();
        bot.availableTargets.Add(far!);
        Assert.Same(bot.GameObject, bot.FindClosestEnemy());
        // IsPick tells a real target from the bot's own object, so callers need it before they
        // treat the answer as an enemy.
        Assert.False(bot.IsPick(bot.FindClosestEnemy()));
    }

    [Fact]
    public void A_bot_without_objectives_finds_no_tower_to_attack()
    {
        var (bot, _) = Fixture(Vector3.Zero);
        // A tower that was never set counts as destroyed, and with no king set either there is
        // nothing left to choose.
        Assert.True(bot.IsTower1Destroyed);
        Assert.Null(TargetingState.ChooseObjective(bot));
    }

    [Theory]
    [InlineData(7f, 4.9f)]
    [InlineData(10f, 10f)]
    [InlineData(3f, 0.9f)]
    public void Reach_is_the_square_of_the_search_radius_over_ten(float radius, float reach)
    {
        var ability = new Qel.Game.Abilities.Projectile.Ability_Projectile { autoTargetRadius = radius };
        // A radius of 7 gives 49 / 10 = 4.9. At 10 the reach equals the radius, and below that it
        // is shorter.
        Assert.Equal(reach, AIBehaviour.ReachOf(ability), 3);
    }

    [Theory]
    [InlineData(false, false, "either tower")]
    [InlineData(false, true, "Tower 1")]
    [InlineData(true, false, "Tower 2")]
    [InlineData(true, true, "King")]
    public void A_cautious_bot_goes_for_a_standing_tower_and_for_the_king_once_both_have_fallen(bool down1, bool down2, string expected)
    {
        var (bot, _) = Fixture(Vector3.Zero);
        _w.World.Build(() =>
        {
            bot.mobaTowerTarget1 = new GameObject("Tower 1");
            bot.mobaTower1 = bot.mobaTowerTarget1.AddComponent<Qel.Game.Lane.Moba_Nexus>();
            bot.mobaTowerTarget2 = new GameObject("Tower 2");
            bot.mobaTower2 = bot.mobaTowerTarget2.AddComponent<Qel.Game.Lane.Moba_Nexus>();
            bot.mobaKingTarget = new GameObject("King");
        });
        // The flags are set directly, so no damage has to be dealt to bring a tower down.
        bot.mobaTower1!._isDestroyed = down1;
        bot.mobaTower2!._isDestroyed = down2;
        // With both towers standing the choice varies from call to call, so twenty picks are
        // gathered to see both. Distinct and Order make the result independent of the sequence in
        // which they came.
        var picks = Enumerable.Range(0, 20).Select(_ => TargetingState.ChooseObjective(bot)!.Name).Distinct().Order().ToList();
        Assert.Equal(expected == "either tower" ? ["Tower 1", "Tower 2"] : [expected], picks);
    }
}
