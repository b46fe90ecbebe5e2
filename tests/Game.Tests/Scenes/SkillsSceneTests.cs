/*
 * Runs the skill showcase scene and compares it with the abilities listed in the hero asset. The
 * constructor loads the scene, and each test then allows the two expected log lines before it
 * steps the world, since the casts write them.
 */
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Scenes.Skills;
using Qel.Testing;

namespace Qel.Game.Tests.Scenes;

public sealed class SkillsSceneTests : IDisposable
{
    private readonly TestWorld _w = new();

    public SkillsSceneTests() => _w.World.LoadSceneNow("Skills");

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Every_carried_skill_has_a_caster_over_a_dummy_and_casts_it_for_ten_seconds_without_a_warning()
    {
        // The leap landings announce their strike as a warning, as the other landing areas do not.
        LogGuardAttribute.AllowLog("Leap damage started!");
        LogGuardAttribute.AllowLog("BellyFlop damage started!");
        _w.StepSeconds(10f);
        var showcase = _w.Objects<SkillShowcase>().Single();
        // Gathers the abilities from four lists per hero; OfType drops null entries and Distinct
        // folds an ability shared by several heroes into one.
        var carried = DataAssets.Load<HeroAbilities>(HeroAbilities.Path)!.heroes
            .SelectMany(h => h.loadout.Concat(h.basicAttacks).Concat(h.damageAbilities).Concat(h.utilityAbilities))
            .OfType<Ability>().Select(a => a.AssetPath).Distinct().Order().ToList();
        // Both sides are sorted, so order does not matter, but a skill shown twice fails because
        // the shown side is not made distinct.
        Assert.Equal(carried, showcase.Shown.Select(s => s.Asset).Order().ToList());

        var heroes = _w.Objects<PhotonPlayerManager>();
        // One team 1 hero and one team 2 hero are expected for each distinct skill.
        Assert.Equal(carried.Count, heroes.Count(h => h.Team == 1));
        Assert.Equal(carried.Count, heroes.Count(h => h.Team == 2));
        Assert.All(showcase.Casts, c => Assert.True(c.Value > 0, $"{c.Key} was never cast"));
    }

    [Fact]
    public void A_caster_removed_from_the_match_is_passed_over()
    {
        LogGuardAttribute.AllowLog("Leap damage started!");
        LogGuardAttribute.AllowLog("BellyFlop damage started!");
        _w.StepSeconds(1f);
        var caster = _w.Objects<PhotonPlayerManager>().First(h => h.Team == 1);
        // Destroyed inside an entered world, after which five more seconds must run without the
        // missing caster stopping the showcase.
        using (_w.World.Enter()) EngineObject.Destroy(caster.GameObject);
        _w.StepSeconds(5f);
        Assert.Contains(_w.Objects<SkillShowcase>().Single().Casts, c => c.Value > 0);
    }
}
