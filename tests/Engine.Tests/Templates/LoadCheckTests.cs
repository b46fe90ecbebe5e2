/*
 * Checks the problems reported while animator controllers, scenes and templates load: parameters
 * and objects that state behaviours rely on, and authored values that components check themselves.
 * The two sample types declare their needs or check their values, and the loader turns each
 * problem into one line of text. The constructor writes small controller files into a temporary
 * content folder; each test then loads JSON that uses them and compares the exact lines.
 */
using Qel.Engine.Animation;

namespace Qel.Engine.Tests.Templates;

/// <summary>A screen state that reads its own animator's "Open" and sets "Shown" on the animator of a panel it finds by name.</summary>
public sealed class SampleScreenBehaviour : StateMachineBehaviour
{
    public string open = "Open";
    public string panel = "Panel";
    /// <summary>
    /// Names a child below the panel whose animator is used instead; when empty, the animator is
    /// expected on the panel itself.
    /// </summary>
    public string part = "";
    public string shown = "Shown";

    public override IEnumerable<AnimatorParameterUse> OwnParameters() => [AnimatorParameterUse.Bool(open)];

    public override IEnumerable<SceneObjectUse> SceneObjects() =>
        [new SceneObjectUse(panel) { Part = part.Length > 0 ? part : null, AnimatorParameters = [AnimatorParameterUse.Bool(shown)] }];
}

/// <summary>A component whose authored values are checked at load: a count of 0 to 5, a finite delay, every slot filled.</summary>
public sealed class SampleCheckedPart : Behaviour, IAuthoredValuesCheck
{
    public int count;
    public float delay = 0.1f;
    public SampleMarker?[] slots = [];

    public void CheckAuthoredValues(AuthoredValues values, List<string> problems)
    {
        if (count is < 0 or > 5) problems.Add($"count is {count}");
        if (!float.IsFinite(delay)) problems.Add($"delay is {delay.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        // Asks which slots the file filled rather than reading the field. Without an answer for
        // this member, no slot is reported.
        bool[] filled = values.Filled(nameof(slots)) ?? [];
        for (int i = 0; i < filled.Length; i++)
            if (!filled[i]) problems.Add($"slots[{i}] is empty");
    }
}

/// <summary>
/// The constructor redirects Content.Root, which is process-wide, so the class belongs to the
/// collection that runs alone.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class LoadCheckTests : IDisposable
{
    private readonly TempFolder _content = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it was before
    /// the redirect.
    /// </summary>
    private readonly string _originalRoot = Content.Root;
    private readonly TestWorld _t = new();
    private readonly TemplateFiles _files = new();
    private readonly ThreadLogCapture _log = new();

    public LoadCheckTests()
    {
        Content.Root = _content.Path;
        Controller("Master", """[ { "name": "Open", "type": "Bool" } ]""", """{ "$type": "SampleScreenBehaviour" }""");
        Controller("PanelSlide", """[ { "name": "Shown", "type": "Bool" } ]""", null);
        Controller("PanelFade", """[ { "name": "Visible", "type": "Bool" } ]""", null);
    }

    public void Dispose()
    {
        _log.Dispose();
        _t.Dispose();
        // The root is put back before the temporary folder goes, so it never points at a deleted
        // folder.
        Content.Root = _originalRoot;
        _content.Dispose();
    }

    /// <summary>
    /// A null behaviour leaves the behaviours list empty. Using a name again overwrites its file,
    /// so a test can replace the Master written by the constructor, provided it does so before
    /// loading it.
    /// </summary>
    private void Controller(string name, string parameters, string? behaviour)
    {
        Directory.CreateDirectory(_content.File("animators"));
        File.WriteAllText(_content.File($"animators/{name}.json"), $$"""
            { "parameters": {{parameters}},
              "layers": [ { "states": [ { "name": "Shop", "behaviours": [ {{behaviour}} ] } ] } ] }
            """);
    }

    private static string Animated(string name, string controller, string children = "") => $$"""
        { "name": "{{name}}", "components": [ { "$type": "Animator", "ControllerPath": "animators/{{controller}}" } ], "children": [ {{children}} ] }
        """;

    [Theory]
    [InlineData("""[ { "name": "Other", "type": "Bool" } ]""", "SampleScreenBehaviour uses \"Open\", which is not a parameter")]
    [InlineData("""[ { "name": "Open", "type": "Float" } ]""", "SampleScreenBehaviour uses \"Open\" as a Bool, but it is a Float")]
    public void A_controller_lacking_a_parameter_its_behaviour_uses_is_one_line_naming_the_file_state_and_behaviour(string parameters, string problem)
    {
        Controller("Broken", parameters, """{ "$type": "SampleScreenBehaviour" }""");
        ExpectLog("animators/Broken");
        Assert.NotNull(AnimatorController.Load("animators/Broken"));
        // The whole list is compared, so a second line for the same fault would fail the test.
        Assert.Equal([$"Data asset \"animators/Broken\" (AnimatorController): state \"Shop\": {problem}"], _log.Lines);
    }

    [Fact]
    public void A_controller_holding_what_its_behaviours_use_loads_without_a_line()
    {
        Assert.NotNull(AnimatorController.Load("animators/Master"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Each row pairs the scene's objects with the end of the expected line, or null for none. In
    /// turn: no panel, a panel without an animator, an animator without "Shown", and a correct
    /// scene whose master sits on a child while the panel is a root object, so the lookup is not
    /// limited to the animator's own branch.
    /// </summary>
    public static TheoryData<string, string?> Scenes => new()
    {
        // Two animators play the master: the missing panel is still one line.
        { $"{Animated("Canvas", "Master")}, {Animated("Second", "Master")}", "looks up \"Panel\", which the scene does not have" },
        { $"{Animated("Canvas", "Master")}, {{ \"name\": \"Panel\" }}", "needs an animator on \"Panel\", which has none" },
        { $"{Animated("Canvas", "Master")}, {Animated("Panel", "PanelFade")}", "on the animator of \"Panel\" (animators/PanelFade) it uses \"Shown\", which is not a parameter" },
        { $"{{ \"name\": \"Canvas\", \"children\": [ {Animated("Inner", "Master")} ] }}, {Animated("Panel", "PanelSlide")}", null },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_lacking_what_its_behaviours_look_up_is_one_line_naming_the_scene_and_still_registers(string objects, string? problem)
    {
        // Scene names go into a process-wide registry, so each case takes a new one.
        string name = "Checked" + Guid.NewGuid().ToString("N")[..8];
        if (problem != null) ExpectLog(problem);
        var report = _files.LoadScene("Broken", $$"""{ "name": "{{name}}", "objects": [ {{objects}} ] }""");
        string[] expected = problem is null ? [] : [$"Broken.json: SampleScreenBehaviour (state \"Shop\" of animators/Master): {problem}"];
        Assert.Equal(expected, report.Problems);
        // The scene registers even when a problem was reported: these checks warn but do not
        // reject.
        Assert.Equal([name], report.Scenes);
    }

    [Fact]
    public void A_used_part_below_the_looked_up_object_must_be_there()
    {
        // With the part set to "Road" the animator must be on Panel/Road. The first scene has an
        // animator on the panel but no such child; in the second the child has it and the panel
        // needs none.
        Controller("Master", """[ { "name": "Open", "type": "Bool" } ]""", """{ "$type": "SampleScreenBehaviour", "part": "Road" }""");
        ExpectLog("Panel/Road");
        var missing = _files.LoadScene("Broken", $$"""{ "name": "Road{{Guid.NewGuid():N}}", "objects": [ {{Animated("Canvas", "Master")}}, {{Animated("Panel", "PanelSlide")}} ] }""");
        Assert.Equal(["Broken.json: SampleScreenBehaviour (state \"Shop\" of animators/Master): uses \"Panel/Road\", which the scene does not have"], missing.Problems);

        var found = _files.LoadScene("Fine", $$"""{ "name": "Road{{Guid.NewGuid():N}}", "objects": [ {{Animated("Canvas", "Master")}}, { "name": "Panel", "children": [ {{Animated("Road", "PanelSlide")}} ] } ] }""");
        Assert.Empty(found.Problems);
    }

    /// <summary>
    /// The value 1e39 is above the largest float, about 3.4e38, so it is read as infinity. In the
    /// last row the first slot refers to a real marker, so only index 1 is named.
    /// </summary>
    [Theory]
    [InlineData("""{ "$type": "SampleCheckedPart", "count": 2, "delay": 0.5 }""", null)]
    [InlineData("""{ "$type": "SampleCheckedPart", "count": 6 }""", "count is 6")]
    [InlineData("""{ "$type": "SampleCheckedPart", "delay": 1e39 }""", "delay is Infinity")]
    [InlineData("""{ "$type": "SampleCheckedPart", "slots": [ { "$ref": "Marker#SampleMarker" }, null ] }""", "slots[1] is empty")]
    public void A_component_checks_its_authored_values_in_one_line_per_problem(string component, string? problem)
    {
        if (problem != null) ExpectLog(problem);
        var report = _files.Load(("Part", $$"""
            { "name": "Root", "components": [ {{component}} ], "children": [ { "name": "Marker", "components": [ { "$type": "SampleMarker" } ] } ] }
            """));
        Assert.Equal(problem is null ? [] : [$"Part.json: Root (SampleCheckedPart): {problem}"], report.Problems);
        // Get throws when the template is missing, so this shows that a bad value does not keep
        // the file from registering.
        Assert.NotNull(_files.Get("Part"));
    }

    [Fact]
    public void A_nested_copy_is_checked_in_the_file_that_writes_its_values()
    {
        ExpectLog("count is 9");
        ExpectLog("count is 7");
        var report = _files.Load(
            ("Part", """{ "name": "Part", "components": [ { "$type": "SampleCheckedPart", "count": 9 } ] }"""),
            ("Holder", """{ "name": "Holder", "children": [ { "$template": "@/Part" }, { "$template": "@/Part", "name": "Changed", "overrides": { "#SampleCheckedPart": { "count": 7 } } } ] }"""));
        // The first copy in Holder changes nothing, so its 9 is reported once, under Part.json.
        // The second writes 7 itself, so that line names Holder.json and the copy's path.
        Assert.Equal(["Part.json: Part (SampleCheckedPart): count is 9", "Holder.json: Holder/Changed (SampleCheckedPart): count is 7"], report.Problems);
    }
}
