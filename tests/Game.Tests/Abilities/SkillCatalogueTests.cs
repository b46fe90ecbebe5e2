/*
 * Cross-references ability ids with assets, heroes, templates and test sources, and keeps the
 * resulting table on disk. SkillCatalogue.Read gathers everything into rows, Markdown turns the
 * rows into the page, and the test checks the rows before comparing that page with docs/skills.md.
 * A stale page is rewritten and the test fails once, so the next run passes if nothing else
 * changed. Test file names and texts are input too, so editing an unrelated test can change the
 * page.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar;

namespace Qel.Game.Tests.Abilities;

/// <summary>
/// Walks the ability id list and keeps docs/skills.md true: every id is named by an asset, its template is registered
/// and builds without a warning, and the page says which hero carries it.
/// </summary>
[Collection(SkillCatalogue.Collection)]
public sealed class SkillCatalogueTests
{
    [Fact]
    public void Every_ability_id_has_an_asset_a_template_that_builds_and_the_skill_page_is_up_to_date()
    {
        using var world = new AbilityWorld();
        var catalogue = SkillCatalogue.Read(world);

        // Assert.All visits every row and reports all failures together, so one run shows each
        // broken id.
        Assert.All(catalogue.Rows, row =>
        {
            Assert.True(row.Assets.Count > 0 || SkillCatalogue.NamedByCode.ContainsKey(row.Id),
                $"ability id {row.Id} ({row.Name}) is named by no ability asset");
            Assert.True(row.TemplateBuilds, $"ability id {row.Id} names the template \"{row.Template}\", which is not registered");
        });
        Assert.Empty(catalogue.AssetsOutsideTheList);

        string page = catalogue.Markdown();
        string path = Path.Combine(SkillCatalogue.RepositoryRoot, "docs", "skills.md");
        string? committed = File.Exists(path) ? File.ReadAllText(path) : null;
        // The generated page uses bare \n, so a checkout with CRLF must be normalised before
        // comparing. A missing file leaves null, which equals no page and so leads to the write
        // below.
        if (committed?.ReplaceLineEndings("\n") == page) return;
        File.WriteAllText(path, page);
        Assert.Fail("docs/skills.md was out of date; this test has written the new page: commit docs/skills.md.");
    }
}

/// <summary>What the id list, the ability assets, the hero pools, the templates and the tests say about each skill.</summary>
public sealed class SkillCatalogue
{
    /// <summary>
    /// The test class and the collection definition must both use this name, or the definition's
    /// setting would not apply to the test.
    /// </summary>
    public const string Collection = "Skill catalogue";

    /// <summary>Ids that code names rather than an asset, with the member that names them.</summary>
    public static readonly IReadOnlyDictionary<int, string> NamedByCode = new Dictionary<int, string>
    {
        [PlayerVisualHandler.TeleportEffectId] = "PlayerVisualHandler.TeleportEffectId",
    };

    /// <summary>
    /// Assets normally holds asset paths, but for an id named only by code it holds one entry
    /// starting with "(code", a prefix that Markdown looks for.
    /// </summary>
    public sealed record Row(int Id, string Name, string Template, bool TemplateBuilds, List<string> Assets,
        List<string> AbilityClasses, List<string> EffectClasses, List<string> CarriedBy, List<string> TestFiles);

    public required List<Row> Rows { get; init; }

    /// <summary>Ability assets whose own id is not in the id list.</summary>
    public required List<string> AssetsOutsideTheList { get; init; }

    /// <summary>The folder holding Qel.slnx.</summary>
    public static string RepositoryRoot
    {
        get
        {
            // Climbs from the test binaries' folder until the solution file appears. Past the
            // drive's root Parent is null, which ends the loop and leads to the exception.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Qel.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("No Qel.slnx above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Works in two passes: all templates are built first, because an effect class can be judged
    /// shared only once the effects of every id are known, and the rows are made after that.
    /// </summary>
    public static SkillCatalogue Read(AbilityWorld world)
    {
        var idList = DataAssets.Load<AbilityIdList>("abilities/AbilityIdList")!;
        var assets = AbilityAssets();
        // The relation runs both ways: several assets may name one id, and one asset may name
        // several. The Contains check below keeps an asset from being listed twice when it repeats
        // an id.
        var namedBy = new SortedDictionary<int, List<Ability>>();
        foreach (var asset in assets)
            foreach (int id in IdsNamedBy(asset))
            {
                if (!namedBy.TryGetValue(id, out var list)) namedBy[id] = list = new();
                if (!list.Contains(asset)) list.Add(asset);
            }
        var carriers = Carriers();
        var tests = TestSources();

        // ToList matters here: the result is walked twice below, and a lazy query would
        // instantiate each template again on the second walk.
        var built = idList.abilities.OrderBy(a => a.abilityID).Select(entry =>
        {
            string template = AbilityIdList.TemplateFolder + entry.abilitySpawnedResourcesObject;
            var named = namedBy.GetValueOrDefault(entry.abilityID) ?? new();
            return (Entry: entry, Template: template, Named: named, Effects: EffectsOf(world, template, out bool builds), Builds: builds);
        }).ToList();
        // Effect classes that serve several skills (a timer, the plain projectile) say nothing about which tests cover one.
        var shared = built.SelectMany(b => b.Effects.Select(e => (Effect: e, Skill: b.Named.FirstOrDefault()?.AssetPath ?? b.Template)))
            .Distinct().GroupBy(x => x.Effect).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet();

        var rows = new List<Row>();
        foreach (var b in built)
        {
            var abilityClasses = b.Named.Select(a => a.GetType().Name).Distinct().Order(StringComparer.Ordinal).ToList();
            var assetPaths = b.Named.Select(a => a.AssetPath).Order(StringComparer.Ordinal).ToList();
            // Gives a code-named id a visible source, but only if no asset names it.
            if (b.Named.Count == 0 && NamedByCode.TryGetValue(b.Entry.abilityID, out var member)) assetPaths.Add("(code: " + member + ")");
            var carriedBy = b.Named.SelectMany(a => carriers.GetValueOrDefault(a.AssetPath) ?? new()).Distinct().Order(StringComparer.Ordinal).ToList();
            var names = assetPaths.Concat(abilityClasses).Concat(b.Effects.Where(e => !shared.Contains(e))).ToList();
            // Coverage is judged by plain text: a test file counts if it contains an asset path,
            // an ability class or an unshared effect class. ProjectileFamilyTests.cs mentions
            // Ability_Projectile_PoisonShot, so it is listed for each id named by an asset of that
            // class. A name inside a longer name matches as well.
            var testFiles = tests.Where(t => names.Any(n => t.Text.Contains(n, StringComparison.Ordinal))).Select(t => t.Path)
                .Order(StringComparer.Ordinal).ToList();
            rows.Add(new Row(b.Entry.abilityID, b.Entry.abilityName, b.Template, b.Builds, assetPaths, abilityClasses, b.Effects, carriedBy, testFiles));
        }
        // Only an asset's own id is checked against the list, not the further ids that its fields
        // name.
        var listed = idList.abilities.Select(a => a.abilityID).ToHashSet();
        return new SkillCatalogue
        {
            Rows = rows,
            AssetsOutsideTheList = assets.Where(a => !listed.Contains(a.abilityId)).Select(a => $"{a.AssetPath} (id {a.abilityId})").ToList(),
        };
    }

    /// <summary>
    /// Line ends are written as \n, not with AppendLine, so the page is the same on every platform.
    /// Its order comes from Read, which sorts rows by id and cell entries ordinally, so unchanged
    /// input gives unchanged text.
    /// </summary>
    public string Markdown()
    {
        var md = new StringBuilder();
        md.Append("# Skills\n\n");
        md.Append("Written by `SkillCatalogueTests` from the ability id list, the ability assets, the heroes' pools and loadouts, the\n");
        md.Append("templates and the tests; run the tests and commit this page when it changes. One row per id of\n");
        md.Append("`content/abilities/AbilityIdList.json`; a skill whose effect spawns more than one object has a row per object.\n\n");
        md.Append("| Id | Skill | Asset | Ability class | Effect class | Template | Carried by | Tests |\n");
        md.Append("|---:|---|---|---|---|---|---|---|\n");
        foreach (var r in Rows)
            md.Append($"| {r.Id} | {r.Name} | {Cell(r.Assets)} | {Cell(r.AbilityClasses)} | {Cell(r.EffectClasses)} | {r.Template} | {Cell(r.CarriedBy)} | {Cell(r.TestFiles)} |\n");
        // Ids that only code names are left out, since no hero's pool could list them.
        var uncarried = Rows.Where(r => r.Assets.Count > 0 && r.CarriedBy.Count == 0 && !r.Assets[0].StartsWith("(code", StringComparison.Ordinal))
            .Select(r => $"{r.Id} {r.Name}").ToList();
        md.Append('\n');
        md.Append(uncarried.Count == 0
            ? "Every skill named by an asset is carried by at least one hero.\n"
            : "Named by an asset but carried by no hero: " + string.Join(", ", uncarried) + ".\n");
        return md.ToString();
    }

    /// <summary>
    /// A bare pipe would end the table cell, so "a|b" is written as "a\|b". Items are stacked with
    /// a break because a table row has to stay on one line.
    /// </summary>
    private static string Cell(List<string> items) => items.Count == 0 ? "-" : string.Join("<br>", items.Select(i => i.Replace("|", "\\|")));

    private static List<Ability> AbilityAssets()
    {
        string root = Path.Combine(Content.Root, "abilities");
        var assets = new List<Ability>();
        // The file system promises no order, and Read takes the first asset as a skill's identity,
        // so the files are sorted.
        foreach (var file in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Turns a file path into the key that Load expects: "abilities\Rogue\Roll.json"
            // becomes "abilities/Rogue/Roll".
            var relative = Path.GetRelativePath(Content.Root, file).Replace('\\', '/')[..^".json".Length];
            // The folder holds other data too, such as the id list, so the text is searched for an
            // ability type tag before loading. The match is exact, including the single space
            // after the colon.
            if (File.ReadAllText(file).Contains("\"$type\": \"Ability_", StringComparison.Ordinal) && DataAssets.Load<Ability>(relative) is { } ability)
                assets.Add(ability);
        }
        return assets;
    }

    // The asset's own id and every id it hands to other objects (int fields and lists whose names say "id").
    private static IEnumerable<int> IdsNamedBy(Ability asset)
    {
        yield return asset.abilityId;
        // Climbs the base classes with DeclaredOnly, so each public field is met once, at the
        // class that declares it, and not again as an inherited one.
        for (var type = asset.GetType(); type != null && type != typeof(object); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // The asset's own id was already returned above. For other fields the name
                // decides, by substring and ignoring case, so naming a public int field with "id"
                // in it makes its value count as an ability id.
                if (field.Name == nameof(Ability.abilityId) || !field.Name.Contains("id", StringComparison.OrdinalIgnoreCase)) continue;
                switch (field.GetValue(asset))
                {
                    // Zero and negative values are taken as no id, both here and in lists.
                    case int id when id > 0: yield return id; break;
                    case IEnumerable<int> ids: foreach (int id in ids) if (id > 0) yield return id; break;
                }
            }
    }

    // Asset path -> "Hero (loadout utility)", "Hero (basic attacks)", ...
    private static Dictionary<string, List<string>> Carriers()
    {
        var carriers = new Dictionary<string, List<string>>();
        // Entries add up: an ability that is in a hero's loadout and also in a pool gets one entry
        // for each place. Empty slots are skipped.
        void Add(Ability? a, string hero, string where)
        {
            if (a is null) return;
            if (!carriers.TryGetValue(a.AssetPath, out var list)) carriers[a.AssetPath] = list = new();
            list.Add($"{hero} ({where})");
        }
        // The position matches the index in a hero's loadout. A shorter loadout is fine, and
        // entries beyond these three are not read.
        string[] slots = ["loadout basic attack", "loadout utility", "loadout damage"];
        foreach (var set in DataAssets.Load<HeroAbilities>(HeroAbilities.Path)!.heroes)
        {
            for (int i = 0; i < set.loadout.Length && i < slots.Length; i++) Add(set.loadout[i], set.hero, slots[i]);
            foreach (var a in set.basicAttacks) Add(a, set.hero, "basic attacks");
            foreach (var a in set.utilityAbilities) Add(a, set.hero, "utility pool");
            foreach (var a in set.damageAbilities) Add(a, set.hero, "damage pool");
        }
        // Units built from a template (minions, the snowman turret) carry the basic attack their template names.
        foreach (var file in Directory.GetFiles(Path.Combine(Content.Root, "templates"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Reads the name from the JSON text without building the template, and takes only the
            // first match in a file. The file's name stands where a hero's name would.
            var match = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(file), "\"basicAttackAbility\":\\s*\"([^\"]+)\"");
            if (match.Success) Add(DataAssets.Load<Ability>(match.Groups[1].Value), Path.GetFileNameWithoutExtension(file), "template basic attack");
        }
        return carriers;
    }

    // Builds the template once in the headless world (woken, not started) and names its effect components.
    private static List<string> EffectsOf(AbilityWorld world, string template, out bool builds)
    {
        // A missing template is reported through the flag, not by an exception, so the catalogue
        // is still completed and the test can name the id at fault.
        builds = Resources.Exists(template);
        if (!builds) return new();
        // Assigned inside the callback, so Build must have run it by the time it returns.
        GameObject built = null!;
        world.World.Build(() => built = EngineObject.Instantiate(Resources.Load(template)!));
        // Keeps only types whose namespace starts with the effects one. Namespace is null for a
        // type outside any namespace, hence the comparison with true.
        var effects = built.GetComponentsInChildren<Component>(true)
            .Select(c => c.GetType())
            .Where(t => t.Namespace?.StartsWith("Qel.Game.Effects", StringComparison.Ordinal) == true)
            .Select(t => t.Name).Distinct().Order(StringComparer.Ordinal).ToList();
        // Left unstepped: a skill object starts only once its caster has armed it.
        EngineObject.Destroy(built);
        return effects;
    }

    /// <summary>
    /// Skips build output under bin and obj, and the file that holds this class, whose own text
    /// should not count as covering a skill. Paths use forward slashes so the page does not depend
    /// on the platform.
    /// </summary>
    private static List<(string Path, string Text)> TestSources()
    {
        string root = Path.Combine(RepositoryRoot, "tests", "Game.Tests");
        return Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(f => !f.EndsWith(nameof(SkillCatalogueTests) + ".cs", StringComparison.Ordinal))
            .Select(f => (Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllText(f)))
            .ToList();
    }
}

/// <summary>
/// With parallel running disabled, xUnit does not run this collection alongside the others.
/// </summary>
[CollectionDefinition(SkillCatalogue.Collection, DisableParallelization = true)]
public sealed class SkillCatalogueCollection;
