/*
 * Tests loading data assets from JSON files: filling members, resolving references to other
 * assets, sharing instances, cloning, validation and the reporting of bad input. Each test gets a
 * temporary content folder with two authored assets, to which the static Content.Root points until
 * disposal. Tests write further files as needed, load them by path relative to that folder, and
 * check both the returned object and the captured log lines. A repeated load of a path gives the
 * same instance within one world, and a failed load gives null.
 */
namespace Qel.Engine.Tests.Assets;

/// <summary>
/// Content.Root is static, so these tests belong to the collection for classes that touch shared
/// state.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class DataAssetTests : IDisposable
{
    private readonly TempFolder content = new();
    private readonly ThreadLogCapture log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it was before
    /// the test changed it.
    /// </summary>
    private readonly string originalRoot = Content.Root;

    public DataAssetTests()
    {
        Content.Root = content.Path;
        // Has no $type: the member or call that asks for it names a concrete class, which is
        // enough to create it.
        Write("effects/Burn", """{ "amount": 3 }""");
        // The values differ from the defaults of the sample class, so a member the loader passed
        // over would show up. The raw string keeps both backslashes in the effects list, and JSON
        // reads them as one.
        Write("abilities/Fire", """
            {
              // comments and trailing commas are fine in authored files
              "$type": "SampleBolt",
              "title": "Fire Bolt",
              "cooldown": 2.5,
              "element": "Ice",
              "levels": [1, 2, 3],
              "steps": [ { "depth": 1, "tags": ["a"] } ],
              "extra": { "depth": 9, "tags": ["x", "y"] },
              "costs": { "Gold": 10 },
              "offset": [1, 2, 3],
              "effect": "effects/Burn",
              "effects": [ "effects\\Burn", { "$type": "SampleEffect", "amount": 7 }, null ],
              "Power": 4,
              "secret": 42,
              "speed": 12,
            }
            """);
    }

    public void Dispose()
    {
        // The root is put back before the temporary folder goes away, so it does not point at a
        // deleted folder.
        Content.Root = originalRoot;
        log.Dispose();
        content.Dispose();
    }

    private void Write(string path, string json)
    {
        string file = content.File(path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    [Fact]
    public void An_asset_loads_as_the_class_its_file_names_with_every_kind_of_member()
    {
        var fire = Assert.IsType<SampleBolt>(DataAssets.Load<SampleAbility>("abilities/Fire"));

        Assert.Equal("abilities/Fire", fire.AssetPath);
        // Covers an inherited field, an enum by name, a field of the derived class, a property,
        // and a private field marked as serialized.
        Assert.Equal(("Fire Bolt", 2.5f, SampleElement.Ice, 12f, 4, 42), (fire.title, fire.cooldown, fire.element, fire.speed, fire.Power, fire.Secret));
        Assert.Equal([1, 2, 3], fire.levels);
        Assert.Equal(["a"], Assert.Single(fire.steps).tags);
        Assert.Equal((9, 2), (fire.extra.depth, fire.extra.tags.Count));
        Assert.Equal(10, fire.costs["Gold"]);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), fire.offset);

        SampleEffect burn = DataAssets.Load<SampleEffect>("effects/Burn")!;
        // References by path resolve to the shared instance, whichever slash the file uses.
        Assert.Same(burn, fire.effect);
        Assert.Same(burn, fire.effects[0]);
        // An effect written inline has no file of its own and carries the path of the asset that
        // contains it.
        Assert.Equal((7f, "abilities/Fire"), (fire.effects[1].amount, fire.effects[1].AssetPath));
        // A null in a list keeps its place, so later entries would not shift.
        Assert.Null(fire.effects[2]);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Loads_share_one_instance_whose_changes_everyone_sees_and_nothing_writes_back()
    {
        string before = File.ReadAllText(content.File("abilities/Fire.json"));
        var first = DataAssets.Load<SampleBolt>("abilities/Fire")!;
        first.levels[0] = 100;
        first.title = "changed";

        // A backslash, the .json ending and a request for the base class still lead to the
        // instance loaded above.
        var second = DataAssets.Load<SampleAbility>("abilities\\Fire.json");

        Assert.Same(first, second);
        Assert.Equal("changed", second!.title);
        Assert.Equal(before, File.ReadAllText(content.File("abilities/Fire.json")));
    }

    [Fact]
    public void Each_world_has_its_own_shared_instances()
    {
        using var clientA = new World();
        using var clientB = new World();
        SampleBolt a, b;
        // The world entered at the time of the call decides which set of shared instances is used.
        using (clientA.Enter()) a = DataAssets.Load<SampleBolt>("abilities/Fire")!;
        using (clientB.Enter()) b = DataAssets.Load<SampleBolt>("abilities/Fire")!;
        a.title = "claimed";

        Assert.NotSame(a, b);
        Assert.Equal("Fire Bolt", b.title);
        using (clientA.Enter()) Assert.Same(a, DataAssets.Load<SampleBolt>("abilities/Fire"));
    }

    [Fact]
    public void A_clone_owns_its_collections_and_nested_data_but_shares_referenced_assets()
    {
        var shared = DataAssets.Load<SampleBolt>("abilities/Fire")!;

        var clone = Assert.IsType<SampleBolt>(shared.Clone());
        // Changes every kind of owned data in the clone: an array, a nested list, a list of
        // objects, a nested object, a dictionary, a list of references and plain values. The
        // shared asset must keep its loaded values.
        clone.levels[0] = 100;
        clone.steps[0].tags.Add("b");
        clone.steps.Add(new SampleNested());
        clone.extra.depth = -1;
        clone.costs["Gold"] = 0;
        clone.effects.Clear();
        clone.timesUsed = 5;
        clone.cooldown = 0f;

        Assert.Equal([1, 2, 3], shared.levels);
        Assert.Equal((1, 9, 10, 3, 0, 2.5f), (shared.steps.Count, shared.extra.depth, shared.costs["Gold"], shared.effects.Count, shared.timesUsed, shared.cooldown));
        Assert.Equal(["a"], shared.steps[0].tags);
        // The list of effects is copied but the effect assets are not; a reference still points at
        // the shared one.
        Assert.Same(shared.effect, clone.effect);
        // The private field and the asset path come along in the clone too.
        Assert.Equal((42, "abilities/Fire", 12f), (clone.Secret, clone.AssetPath, clone.speed));
    }

    /// <summary>
    /// A null json means no file is written, for the missing path and the two that leave the
    /// content folder. The others fail in parsing, in the choice of class, or in a member's name or
    /// value. NoType fails because the requested class is abstract, so the file has to name a
    /// concrete one.
    /// </summary>
    [Theory]
    [InlineData("missing/Nothing", null)]
    [InlineData("bad/Broken", """{ "title": "x" """)]
    [InlineData("bad/List", """[1, 2]""")]
    [InlineData("bad/UnknownType", """{ "$type": "NoSuchClass" }""")]
    [InlineData("bad/WrongFamily", """{ "$type": "SampleEffect", "amount": 1 }""")]
    [InlineData("bad/NoType", """{ "title": "x" }""")]
    [InlineData("bad/Typo", """{ "$type": "SampleBolt", "cooldwon": 1 }""")]
    [InlineData("bad/WrongValue", """{ "$type": "SampleBolt", "cooldown": "fast" }""")]
    [InlineData("bad/WrongEnum", """{ "$type": "SampleBolt", "element": "Lightning" }""")]
    [InlineData("bad/ShortVector", """{ "$type": "SampleBolt", "offset": [1, 2] }""")]
    [InlineData("bad/OldVector", """{ "$type": "SampleBolt", "offset": { "X": 1, "Y": 2, "Z": 3 } }""")]
    [InlineData("../outside", null)]
    [InlineData("/etc/passwd", null)]
    public void A_bad_file_or_path_logs_one_line_and_loads_as_null_once(string path, string? json)
    {
        // Each case logs one of these two messages, so both are allowed and neither is required.
        AllowLog("could not be loaded");
        AllowLog("is not inside the content folder");
        if (json != null) Write(path, json);

        Assert.Null(DataAssets.Load<SampleAbility>(path));
        // The second load must also give null without adding a line, so a failure is remembered
        // for the path.
        Assert.Null(DataAssets.Load<SampleAbility>(path));

        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_missing_reference_leaves_the_field_empty_and_says_so_once()
    {
        ExpectLog("\"effects/Gone\" could not be loaded");
        Write("abilities/Dangling", """{ "$type": "SampleBolt", "effect": "effects/Gone" }""");

        var asset = DataAssets.Load<SampleBolt>("abilities/Dangling");

        Assert.NotNull(asset);
        // A broken reference costs just that field; the asset holding it still loads.
        Assert.Null(asset.effect);
        Assert.Contains("effects/Gone", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_reference_cycle_is_cut_with_a_log_line()
    {
        ExpectLog("refers back to itself");
        Write("effects/A", """{ "amount": 1, "next": "effects/B" }""");
        Write("effects/B", """{ "amount": 2, "next": "effects/A" }""");

        var a = DataAssets.Load<SampleEffect>("effects/A")!;

        Assert.Equal(2f, a.next!.amount);
        // A loads B, and B asks for A while A is still loading. That second link is left null, so
        // the chain ends after B.
        Assert.Null(a.next.next);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Validation_runs_once_per_load_and_logs_each_problem()
    {
        ExpectLog("width must be above 0");
        Write("abilities/Wall", """{ "$type": "SampleWall", "width": 0 }""");

        var wall = DataAssets.Load<SampleWall>("abilities/Wall")!;
        DataAssets.Load<SampleWall>("abilities/Wall");

        // The second load returns the shared instance without validating it again. A reported
        // problem does not stop the asset from loading.
        Assert.Equal(1, wall.validations);
        Assert.Contains("width must be above 0", Assert.Single(log.Lines));
    }

    [Fact]
    public void Types_can_be_registered_under_another_name()
    {
        // After registration the given name works as $type in a file, in place of the class name.
        DataAssetTypes.Register(typeof(SampleWall), "Legacy.Wall");
        Write("abilities/Old", """{ "$type": "Legacy.Wall", "width": 2 }""");

        Assert.IsType<SampleWall>(DataAssets.Load<SampleAbility>("abilities/Old"));
    }

    [Fact]
    public void Text_resources_load_whole_by_name_inside_the_content_folder_only()
    {
        ExpectLog("is not inside the content folder");
        ExpectLog("Text resource \"Missing\" could not be read");
        File.WriteAllText(content.File("BotNames.txt"), "Ann\nBo\n");
        Directory.CreateDirectory(content.File("lists"));
        File.WriteAllText(content.File("lists/Names.txt"), "Cy");
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "qel-outside.txt"), "secret");

        Assert.Equal("Ann\nBo\n", Content.LoadText("BotNames"));
        Assert.Equal("Cy", Content.LoadText("lists\\Names"));
        Assert.Empty(log.Lines);

        // The two failures are told apart by their messages: a path that leaves the folder is
        // refused, a name without a file cannot be read. Both return null.
        Assert.Null(Content.LoadText("../qel-outside"));
        Assert.Null(Content.LoadText("Missing"));
        Assert.Equal(2, log.Lines.Count);
    }
}
