/*
 * Checks the free-for-all rules as data: the authored set passes, a bad value is named and
 * repaired, and the arena is built from the same numbers. Check reports problems and also corrects
 * them in place, so a second call on the same object must find none. The static constructor fills
 * the registry before a test reads Default.
 */
using Qel.Engine;
using Qel.Game.Match;

namespace Qel.Game.Tests.Match.FreeForAll;

public sealed class FreeForAllRulesDataTests
{
    static FreeForAllRulesDataTests() => GameRegistry.Initialise();

    [Fact]
    public void The_authored_rules_load_without_a_problem()
    {
        var rules = FreeForAllRules.Default!;
        Assert.Empty(rules.Check());
        Assert.Equal((10, 2, 4, 8), (rules.coinAmount, rules.propCoinsMin, rules.propCoinsMax, rules.avatarPoints));
    }

    [Theory]
    [InlineData("coinAmount", 0, "coinAmount 0 is not positive")]
    [InlineData("coinPickupTime", -1, "coinPickupTime -1 is not positive")]
    [InlineData("coinLifetime", 3, "leaves no time before the coin's 3 s warning")]
    [InlineData("propCoinsMin", 5, "is not a range within 1 to 20")]
    [InlineData("propCoinsMax", 21, "is not a range within 1 to 20")]
    [InlineData("avatarPoints", 9, "avatarPoints 9 is outside 1 to 8")]
    [InlineData("propsMin", 0, "is not a positive range")]
    [InlineData("floorSize", 0, "floorSize 0 is not positive")]
    [InlineData("zoneRadius", 15, "zoneRadius 15 does not lie inside the floor of 30")]
    [InlineData("zoneRadius", -2, "does not lie inside the floor")]
    public void A_value_that_breaks_a_rule_is_reported_and_replaced_by_a_sound_one(string field, float value, string problem)
    {
        var rules = new FreeForAllRules();
        var member = typeof(FreeForAllRules).GetField(field)!;
        // Reflection will not put a float into an int field, so the value is cast first. The cast
        // to object matters too: without it the conditional would turn both branches into a float.
        member.SetValue(rules, member.FieldType == typeof(int) ? (object)(int)value : value);
        var problems = rules.Check();
        Assert.Contains(problems, p => p.Contains(problem));
        Assert.Empty(rules.Check());
    }

    [Fact]
    public void The_arena_takes_its_floor_and_zone_from_the_rules()
    {
        using var world = new World(Path.Combine(Path.GetTempPath(), "qel-ffa-tests", Guid.NewGuid().ToString("N")), seed: 1) { RethrowErrors = true };
        world.LoadSceneNow("FreeForAllArena");
        using var _ = world.Enter();
        var rules = FreeForAllRules.Default!;
        var layout = EngineObject.FindObjectOfType<FreeForAllArenaLayout>()!;
        Assert.Equal(rules.zoneRadius, layout.zone!.Radius);
        Assert.Equal(rules.floorSize, layout.ground!.LocalScale.X);
        // A wall is set off along one axis, so the larger of |X| and |Z| is its distance from the
        // centre: 30 / 2 + 0.5 = 15.5 for a floor of 30.
        Assert.All(layout.walls, w => Assert.Equal(rules.floorSize / 2f + 0.5f, MathF.Max(MathF.Abs(w!.Position.X), MathF.Abs(w.Position.Z))));
        Assert.Equal(rules.avatarPoints, SpawnManager.instance!.GetSpawnpoints().Length);
    }
}
