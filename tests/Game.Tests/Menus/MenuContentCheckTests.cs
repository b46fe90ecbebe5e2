/*
 * Loads small JSON templates through TemplateLoader and compares the report's problem lines with
 * the exact text expected. Scene wraps objects into a scene, Template puts components on a root
 * that has a Coins child to refer to, and Animated writes one object with an Animator. Expected
 * problems are passed to ExpectLog before the load, and the report is checked after it. One test
 * differs: it loads the real controllers from the content folder.
 */
using System.Text.RegularExpressions;
using Qel.Engine;
using Qel.Engine.Animation;

namespace Qel.Game.Tests.Menus;

/// <summary>The menu's content is checked when it loads: panels and controllers the panel behaviours need, and the fly-in spawners.</summary>
public sealed partial class MenuContentCheckTests : IDisposable
{
    private readonly TestWorld _t = new();
    /// <summary>
    /// Eight hex digits of a new GUID keep the template names of one test case apart from those of
    /// another.
    /// </summary>
    private readonly string _prefix = "Tests/Checks" + Guid.NewGuid().ToString("N")[..8] + "/";

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The file name given here starts each problem line that the tests expect. In the raw string
    /// single braces are JSON and doubled ones are filled in.
    /// </summary>
    private TemplateLoadReport Scene(string objects) =>
        TemplateLoader.Load([new TemplateSource("Broken", "Broken.json", $$"""{ "name": "{{_prefix}}Scene", "objects": [ {{objects}} ] }""", IsScene: true)]);

    private TemplateLoadReport Template(string components) =>
        TemplateLoader.Load([new TemplateSource(_prefix + "Spawners", "Spawners.json", $$"""
            { "name": "Spawners", "rect": {}, "components": [ {{components}} ],
              "children": [ { "name": "Coins", "components": [ { "$type": "UIRewardBehaviour" } ] } ] }
            """)]);

    private static string Animated(string name, string controller) =>
        $$"""{ "name": "{{name}}", "components": [ { "$type": "Animator", "ControllerPath": "animators/{{controller}}" } ] }""";

    [Fact]
    public void Every_authored_controller_loads_without_a_problem_line()
    {
        string folder = Path.Combine(Content.Root, "animators");
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
            Assert.NotNull(AnimatorController.Load("animators/" + Path.GetFileNameWithoutExtension(file)));
    }

    [Fact]
    public void The_master_alone_names_the_eight_panels_its_states_look_up()
    {
        // This is the wording the eight problem lines share, so one expectation is given for the
        // lot.
        ExpectLog("which the scene does not have");
        var report = Scene(Animated("Menu Canvas", "MenuCanvas"));
        // Each line is reduced to the quoted name it looked up, and ordinal sorting makes the
        // order independent of the load. A line of another form would yield an empty string and
        // fail the comparison.
        var looked = report.Problems.Select(p => LookedUp().Match(p).Groups[1].Value).Order(StringComparer.Ordinal);
        Assert.Equal(["Battle Panel", "CharacterUpgradePanel", "InventoryPanel", "RankPromotion", "Settings Panel", "Shop Panel", "SkillChangePanel", "Trophyroad Panel"], looked);
        Assert.All(report.Problems, p => Assert.StartsWith("Broken.json: ", p));
    }

    /// <summary>
    /// The first row has a shop panel but no Menu Canvas to look up. The second has the canvas, but
    /// with a controller that lacks the Shop parameter.
    /// </summary>
    public static TheoryData<string, string> BrokenScenes => new()
    {
        { Animated("Shop Panel", "StorePanel"), "StoreCloseBehaviour (state \"Closing\" of animators/StorePanel): looks up \"Menu Canvas\", which the scene does not have" },
        { $"{Animated("Menu Canvas", "BattlePanel")}, {Animated("Shop Panel", "StorePanel")}",
          "StoreCloseBehaviour (state \"Closing\" of animators/StorePanel): on the animator of \"Menu Canvas\" (animators/BattlePanel) it uses \"Shop\", which is not a parameter" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_missing_panel_or_parameter_is_one_line_naming_the_scene(string objects, string problem)
    {
        ExpectLog(problem);
        var report = Scene(objects);
        Assert.Equal(["Broken.json: " + problem], report.Problems);
        // A broken lookup is reported as a problem, yet the template does not count as failed.
        Assert.Empty(report.Failed);
    }

    // One mark per place: S a spawner, . an empty place.
    [Theory]
    [InlineData("SSSS.SS")]
    [InlineData("SSSSSSS")]
    [InlineData("SS.S.SS", "lootSpawners[2] (runes) is empty")]
    [InlineData("SSSS.S", "lootSpawners[6] (keys) is empty")]
    [InlineData("SSSS.SSS", "lootSpawners has 8 entries; only 0 to 6 are used")]
    [InlineData(".......", "lootSpawners[0] (coins) is empty", "lootSpawners[1] (diamonds) is empty", "lootSpawners[2] (runes) is empty",
        "lootSpawners[3] (trophies) is empty", "lootSpawners[5] (skulls) is empty", "lootSpawners[6] (keys) is empty")]
    public void The_menu_needs_a_spawner_at_every_fly_in_index_but_the_free_fifth(string places, params string[] problems)
    {
        foreach (var problem in problems) ExpectLog(problem);
        // An S becomes a reference to the Coins child and a dot becomes null. "SS.S.SS" thus has
        // nulls at 2 and 4, and only 2 is reported because index 4 may be empty. "SSSS.S" ends at
        // index 5, so the missing index 6 counts as empty.
        var spawners = places.Select(p => p == 'S' ? """{ "$ref": "Coins#UIRewardBehaviour" }""" : "null");
        var report = Template($$"""{ "$type": "MainMenuUI", "lootSpawners": [ {{string.Join(", ", spawners)}} ] }""");
        Assert.Equal(problems.Select(p => "Spawners.json: Spawners (MainMenuUI): " + p), report.Problems);
    }

    /// <summary>
    /// 1e39 is beyond the float range of about 3.4e38 and arrives as Infinity, which the component
    /// check reports. The text "NaN" is refused while the value is read, so its line names
    /// components[0] instead. The last row holds accepted values: the upper limit 50, a zero delay
    /// and a negative deviation.
    /// </summary>
    [Theory]
    [InlineData("\"loopAmount\": 51", "Spawners.json: Spawners (UIRewardBehaviour): loopAmount is 51; a spawn makes 0 to 50 icons")]
    [InlineData("\"loopAmount\": -1", "Spawners.json: Spawners (UIRewardBehaviour): loopAmount is -1; a spawn makes 0 to 50 icons")]
    [InlineData("\"delay\": 1e39", "Spawners.json: Spawners (UIRewardBehaviour): delay is Infinity; a delay is seconds, a finite number")]
    [InlineData("\"negativeDeviationYaxis\": -1e39", "Spawners.json: Spawners (UIRewardBehaviour): negativeDeviationYaxis is -Infinity; a deviation is a percentage, a finite number")]
    [InlineData("\"delay\": \"NaN\"", "Spawners.json: components[0] (UIRewardBehaviour).delay: not a number")]
    [InlineData("\"loopAmount\": 50, \"delay\": 0, \"positiveDeviationXaxis\": -60", null)]
    public void A_spawner_s_count_delay_and_deviations_are_checked_in_one_line_each(string values, string? problem)
    {
        if (problem != null) ExpectLog(problem);
        var report = Template($$"""{ "$type": "UIRewardBehaviour", {{values}} }""");
        // Single rejects a second line for the same mistake, while StartsWith leaves the end of
        // the line open.
        if (problem is null) Assert.Empty(report.Problems);
        else Assert.StartsWith(problem, Assert.Single(report.Problems));
    }

    [GeneratedRegex("looks up \"([^\"]+)\", which the scene does not have")]
    private static partial Regex LookedUp();
}
