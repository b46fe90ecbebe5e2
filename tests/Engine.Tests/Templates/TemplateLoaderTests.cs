/*
 * Checks how JSON templates and scenes become object trees: values, references, variants, nesting,
 * UI rects and error reports. Each test loads sources through TemplateFiles, which replaces "@/"
 * with a prefix of its own, because the registry is process-wide. It then looks at the load report
 * or instantiates the template and inspects the objects. Error tests call ExpectLog for the lines
 * they are about to cause before they load anything.
 */
using System.Numerics;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Engine.Tests.Templates;

public sealed class TemplateLoaderTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly TemplateFiles _files = new();
    private readonly ThreadLogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _t.Dispose();
    }

    /// <summary>
    /// The $ref paths start at the template's root: "Model/Head" names an object and
    /// "Model#SamplePart" a component on one. The same path fills a GameObject or a Transform field
    /// according to the field's type. The comment inside the JSON is part of the test, since the
    /// file must load without a problem.
    /// </summary>
    private const string Body = """
        {
          // The shared body: a model with a head, and a part that points at it.
          "name": "Body",
          "tag": "Player",
          "layer": "TemplateTestLayer",
          "components": [
            { "$type": "SamplePart", "speed": 2, "label": "body", "target": { "$ref": "Model/Head" },
              "partner": { "$ref": "Model#SamplePart" }, "pivot": { "$ref": "Model" }, "_secret": 7 }
          ],
          "children": [
            { "name": "Model", "position": [0, 1, 0], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": [ { "$type": "SamplePart", "label": "model" } ],
              "children": [ { "name": "Head", "active": false, "components": [ { "$type": "SampleMarker", "value": 3 } ] } ] }
          ]
        }
        """;

    [Fact]
    public void A_template_builds_its_tree_with_values_and_references_inside_each_copy()
    {
        var report = _files.Load(("Body", Body));
        Assert.Empty(report.Problems);

        // Two copies are made so that the checks below can tell references within a copy from
        // references to the other copy or to the template.
        var a = EngineObject.Instantiate(_files.Get("Body"), new Vector3(5, 0, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(_files.Get("Body"));
        _t.Step();

        // A name given in the file is used as it is, with no "(Clone)" added; the index 30 comes
        // from the layer that TemplateFiles defines.
        Assert.Equal("Body", a.Name);
        Assert.Equal("Player", a.Tag);
        Assert.Equal(30, a.Layer);
        var model = a.Transform.Find("Model")!;
        Assert.Equal(new Vector3(0, 1, 0), model.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), model.LocalScale);
        Assert.Equal(90f, model.LocalEulerAngles.Y, 3);
        var head = model.Find("Head")!.GameObject;
        Assert.False(head.ActiveSelf);
        Assert.Equal(3, head.GetComponent<SampleMarker>()!.value);

        var part = a.GetComponent<SamplePart>()!;
        // The 7 reaches a private field, which the template can set because it is marked as
        // serialized.
        Assert.Equal((2f, "body", 7), (part.speed, part.label, part.Secret));
        Assert.Same(head, part.target);
        Assert.Same(model, part.pivot);
        Assert.Same(model.GetComponent<SamplePart>(), part.partner);
        // Each copy's target is its own Head, so changing one copy cannot reach the other.
        Assert.NotSame(part.target, b.GetComponent<SamplePart>()!.target);
        Assert.Same(b.Transform.Find("Model/Head")!.GameObject, b.GetComponent<SamplePart>()!.target);
    }

    [Fact]
    public void Variants_and_nested_templates_start_from_another_and_change_named_values()
    {
        // Hero is a variant of Body that also nests two more copies of it. An override key is a
        // path, with "#" before a component type; "#SamplePart" alone means the one on the root.
        // An override may also add children, as "Model" does with Hat, and references may name
        // objects that the variant adds, such as Bag.
        var report = _files.Load(
            ("Body", Body),
            ("Hero", """
                {
                  "$template": "@/Body",
                  "name": "Hero",
                  "components": [ { "$type": "SampleMarker", "value": 9 } ],
                  "overrides": {
                    "#SamplePart": { "speed": 5, "others": [ { "$ref": "Model#SamplePart" }, { "$ref": "Bag#SamplePart" } ] },
                    "Model/Head#SampleMarker": { "value": 4 },
                    "Model": { "children": [ { "name": "Hat" } ] }
                  },
                  "children": [
                    { "$template": "@/Body", "name": "Bag", "position": [1, 0, 0], "overrides": { "#SamplePart": { "label": "bag" } } },
                    { "name": "Bag2", "children": [ { "$template": "@/Body" } ] }
                  ]
                }
                """));
        Assert.Empty(report.Problems);

        var hero = EngineObject.Instantiate(_files.Get("Hero"));
        var part = hero.GetComponent<SamplePart>()!;
        Assert.Equal("Hero", hero.Name);
        // Only the overridden speed changes; the label still comes from Body.
        Assert.Equal((5f, "body"), (part.speed, part.label));
        Assert.Equal(9, hero.GetComponent<SampleMarker>()!.value);
        // The override goes two levels down and replaces the 3 set in Body.
        Assert.Equal(4, hero.Transform.Find("Model/Head")!.GetComponent<SampleMarker>()!.value);
        Assert.NotNull(hero.Transform.Find("Model/Hat"));
        // The target was written in Body, yet it points at the Head inside this Hero.
        Assert.Same(hero.Transform.Find("Model/Head")!.GameObject, part.target);

        var bag = hero.Transform.Find("Bag")!;
        Assert.Equal(new Vector3(1, 0, 0), bag.LocalPosition);
        var bagPart = bag.GetComponent<SamplePart>()!;
        // Bag starts from Body and not from Hero, so its speed is 2 and not the 5 that Hero sets
        // on its own part.
        Assert.Equal((2f, "bag"), (bagPart.speed, bagPart.label));
        // The nested copy's own references point inside the nested copy.
        Assert.Same(bag.Find("Model/Head")!.GameObject, bagPart.target);
        // The list keeps the order of the file: first the part on Hero's own model, then the one
        // on the nested Bag.
        Assert.Equal(new[] { hero.Transform.Find("Model")!.GetComponent<SamplePart>(), bagPart }, part.others);
        // Neither the nested entry nor its parent gives this copy a name, so it keeps the one in
        // Body.
        Assert.Equal("Body", hero.Transform.Find("Bag2")!.GetChild(0).Name);

        // The base is unchanged by its variant.
        var body = EngineObject.Instantiate(_files.Get("Body"));
        Assert.Equal(2f, body.GetComponent<SamplePart>()!.speed);
        Assert.Null(body.Transform.Find("Model/Hat"));
    }

    [Fact]
    public void Lists_are_copied_per_object_and_names_become_masks_and_enums()
    {
        // The spawn value names the template being loaded. That is a plain reference and nests
        // nothing, so it forms no cycle.
        _files.Load(("Values", """
            { "components": [ { "$type": "SamplePart", "steps": [1, 2], "names": ["a", "b"], "mode": "Fly",
                "offset": [1, 2, 3], "tint": [0.5, 0.25, 1, 0.5], "mask": ["Default", "TemplateTestLayer"],
                "spawn": { "$template": "@/Values" } } ] }
            """));
        var first = EngineObject.Instantiate(_files.Get("Values")).GetComponent<SamplePart>()!;
        var second = EngineObject.Instantiate(_files.Get("Values")).GetComponent<SamplePart>()!;
        // Both copies exist by now, so a list shared between them would show the 3 in the second
        // one as well.
        first.steps.Add(3);

        // The file gives no name, so the copy is called after the last part of the template's
        // path, with "(Clone)" added.
        Assert.Equal("Values(Clone)", first.GameObject.Name);
        Assert.Equal(new[] { 1f, 2f }, second.steps);
        // The names list is a readonly field, so the loader has to fill the list that the
        // component made itself.
        Assert.Equal(new[] { "a", "b" }, second.names);
        Assert.Equal(SampleMode.Fly, second.mode);
        Assert.Equal(new Vector3(1, 2, 3), second.offset);
        Assert.Equal(new Color(0.5f, 0.25f, 1, 0.5f), second.tint);
        // Default is layer 0 and the test layer is 30, so the two names become bits 0 and 30.
        Assert.Equal(1 | (1 << 30), second.mask);
        Assert.Same(_files.Get("Values"), second.spawn);

        // A copy of an unnamed template inside another is called after the template.
        _files.Load(("Holder", """{ "children": [ { "$template": "@/Values" } ] }"""));
        Assert.Equal("Values", EngineObject.Instantiate(_files.Get("Holder")).Transform.GetChild(0).Name);
    }

    [Fact]
    public void A_ui_template_has_a_rect_root_and_rect_children()
    {
        // Only the root and Line have a "rect" entry. Plain has none, so it shows that a child
        // takes its transform kind from its parent.
        _files.Load(("Panel", """
            { "name": "Panel", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
              "children": [ { "name": "Line", "rect": { "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "anchoredPosition": [10, -20], "sizeDelta": [300, 40] } },
                            { "name": "Plain" } ] }
            """));
        var panel = EngineObject.Instantiate(_files.Get("Panel"));
        Assert.IsType<RectTransform>(panel.Transform);
        var line = Assert.IsType<RectTransform>(panel.Transform.Find("Line"));
        // The three values are compared as one tuple: pivot, position and size, each as written in
        // the file.
        Assert.Equal((new Vector2(0, 1), new Vector2(10, -20), new Vector2(300, 40)), (line.Pivot, line.AnchoredPosition, line.SizeDelta));
        Assert.IsType<RectTransform>(panel.Transform.Find("Plain"));
    }

    /// <summary>
    /// Each row pairs one broken file with text that its report must contain. Most rows give the
    /// whole line, with file, place in the tree and cause. The row about a child without a
    /// SamplePart gives only the cause, and the last, a file cut off in the middle, gives only the
    /// place where parsing stopped.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{ "components": [ { "$type": "NoSuchPart" } ] }""", "Broken.json: components[0]: there is no component called \"NoSuchPart\"" },
        { """{ "components": [ { "$type": "SamplePart", "sped": 1 } ] }""", "Broken.json: components[0] (SamplePart): SamplePart has no field \"sped\"" },
        { """{ "components": [ { "$type": "SamplePart", "target": { "$ref": "Nope" } } ] }""", "Broken.json: components[0] (SamplePart).target: the reference \"Nope\" names no object of this file" },
        { """{ "components": [ { "$type": "SamplePart", "partner": { "$ref": "Child" } } ], "children": [ { "name": "Child" } ] }""", "the reference \"Child\" names an object without a SamplePart" },
        { """{ "components": [ { "$type": "SamplePart", "mode": "Swim" } ] }""", "Broken.json: components[0] (SamplePart).mode: \"Swim\" is not a SampleMode (one of Walk, Fly)" },
        { """{ "components": [ { "$type": "SamplePart", "tint": [1, 0] } ] }""", "Broken.json: components[0] (SamplePart).tint: not a colour: a colour is a list of 3 to 4 numbers, not 2" },
        { """{ "components": [ { "$type": "SamplePart", "offset": [1, 2] } ] }""", "Broken.json: components[0] (SamplePart).offset: not a 3D vector: a 3D vector is a list of 3 numbers, not 2" },
        { """{ "children": [ { "layer": "Nowhere" } ] }""", "Broken.json: children[0].layer: there is no layer called \"Nowhere\"" },
        { """{ "components": [ { "$type": "SamplePart", "mask": ["Default", "Nowhere"] } ] }""", "Broken.json: components[0] (SamplePart).mask: there is no layer called \"Nowhere\"" },
        { """{ "colour": [1, 1, 1] }""", "Broken.json: colour: an object has no setting \"colour\"" },
        { """{ "components": [ { "$type": "SamplePart", "spawn": { "$template": "Missing/Thing" } } ] }""", "Broken.json: refers to the template \"Missing/Thing\", which is not there" },
        { """{ "$template": "Missing/Base" }""", "Broken.json: $template: there is no template \"Missing/Base\"" },
        { """{ "name": "x", """, "Broken.json: line 1:" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_reports_its_place_and_registers_nothing_while_good_files_register(string json, string line)
    {
        ExpectLog(line);
        // Both files go into one load, so the test also shows that a failure in the first does not
        // hold back the second.
        var report = _files.Load(("Broken", json), ("Good", """{ "components": [ { "$type": "SampleMarker" } ] }"""));

        Assert.Contains(report.Problems, p => p.Contains(line));
        // The same text must be in the report and in the log.
        Assert.Contains(_log.Lines, p => p.Contains(line));
        // Distinct allows a file to be listed as failed more than once, while any other file name
        // would fail the check.
        Assert.Equal(new[] { "Broken.json" }, report.Failed.Distinct());
        Assert.False(Resources.Exists(_files.Prefix + "Broken"));
        Assert.True(Resources.Exists(_files.Prefix + "Good"));
    }

    [Fact]
    public void A_cycle_of_nested_templates_is_reported_in_each_file_of_it()
    {
        ExpectLog("nested templates form a cycle");
        ExpectLog("did not load");
        // A nests B as a child and B takes A as its base, so the two kinds of use have to be
        // followed together to find the loop.
        var report = _files.Load(
            ("A", """{ "children": [ { "$template": "@/B" } ] }"""),
            ("B", """{ "$template": "@/A" }"""));
        // The chain starts and ends with A: loading A needs B, which needs A again, so the loop is
        // reported in B, where it closes.
        Assert.Contains(report.Problems, p => p.StartsWith("B.json: $template: nested templates form a cycle: ") && p.EndsWith("A -> " + _files.Prefix + "B -> " + _files.Prefix + "A"));
        // A gets a different line, saying that the template it nests did not load, so each file of
        // the loop has one of its own.
        Assert.Contains(report.Problems, p => p.StartsWith("A.json: children[0].$template: the template"));
        Assert.False(Resources.Exists(_files.Prefix + "A"));
        Assert.False(Resources.Exists(_files.Prefix + "B"));
    }

    [Fact]
    public void A_template_that_names_a_broken_one_is_not_registered_either()
    {
        ExpectLog("there is no component called \"NoSuchPart\"");
        ExpectLog("User.json: refers to the template");
        // User only holds a reference to Broken and nests no copy of it, yet that is enough to
        // keep it from registering.
        var report = _files.Load(
            ("Broken", """{ "components": [ { "$type": "NoSuchPart" } ] }"""),
            ("User", """{ "components": [ { "$type": "SamplePart", "spawn": { "$template": "@/Broken" } } ] }"""));
        // The line for User is separate from the one about the missing component, so each file
        // reports its own reason.
        Assert.Contains(report.Problems, p => p.StartsWith("User.json: refers to the template"));
        Assert.False(Resources.Exists(_files.Prefix + "User"));
    }

    [Fact]
    public void A_scene_file_registers_its_name_and_build_index_and_builds_its_objects()
    {
        ExpectLog("cannot take build index 4711");
        // Scene names are process-wide too, so this one takes the prefix that is unique to the
        // test.
        string name = _files.Prefix + "Scene";
        _files.Load(("Body", Body));
        // A reference in a scene starts with the name of one of its top-level objects. Here the
        // path goes on into the Hero copy, which is listed after the Floor that points at it.
        var report = _files.LoadScene("Scene", $$"""
            { "name": "{{name}}", "buildIndex": 4711,
              "objects": [ { "name": "Floor", "components": [ { "$type": "SamplePart", "target": { "$ref": "Hero/Model/Head" } } ] },
                           { "$template": "@/Body", "name": "Hero" } ] }
            """);
        Assert.Empty(report.Problems);
        Assert.Equal(name, SceneRegistry.Find(4711)!.Name);

        _t.World.LoadSceneNow(name);
        var floor = GameObject.Find("Floor")!;
        Assert.Equal(name, floor.Scene.Name);
        // The reference leads into the copy built from Body, under the name that the scene gave
        // it.
        Assert.Same(GameObject.Find("Hero")!.Transform.Find("Model/Head")!.GameObject, floor.GetComponent<SamplePart>()!.target);

        var clash = _files.LoadScene("Other", $$"""{ "name": "{{name}}2", "buildIndex": 4711, "objects": [] }""");
        Assert.Equal(new[] { $"Other.json: scene \"{name}2\" cannot take build index 4711: scene \"{name}\" has it" }, clash.Problems);
        // The clash over the build index rejects the second scene as a whole: it is not registered
        // under its name either.
        Assert.Null(SceneRegistry.Find(name + "2"));
    }
}
