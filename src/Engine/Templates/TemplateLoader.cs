/*
 * Turns JSON text into registered templates and scenes. LoadContent gathers the files as
 * TemplateSource entries, and Load hands them to one Session, whose Run works in fixed stages:
 * parse everything, prepare the templates, drop those that refer to missing ones, register the
 * rest, then load the scenes. Preparing is recursive, because a TemplateReader calls back for a
 * nested template; _prepared remembers finished results and _preparing holds the chain being read.
 * Scenes come last because they nest from _prepared and check their references against it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Qel.Engine;

/// <summary>Loads object templates ("templates/" and "ui/" under the content folder, registered by their path inside it)
/// and scenes ("scenes/") once at start-up. A file with a problem registers nothing and reports one line per problem;
/// the other files still register.</summary>
public static class TemplateLoader
{
    /// <summary>Content folders whose files are object templates.</summary>
    public static readonly string[] TemplateFolders = ["templates", "ui"];

    /// <summary>Content folder whose files are scenes.</summary>
    public const string SceneFolder = "scenes";

    /// <summary>
    /// Compared ordinally, so "Name" is refused as an unknown setting. LoadScene spells these keys
    /// out in its message, so a new key has to be added there as well.
    /// </summary>
    private static readonly HashSet<string> SceneKeys = new(StringComparer.Ordinal) { "name", "buildIndex", "objects" };

    /// <summary>Loads every template and scene file of the content folder.</summary>
    public static TemplateLoadReport LoadContent()
    {
        var sources = new List<TemplateSource>();
        foreach (var folder in TemplateFolders) Collect(folder, false, sources);
        Collect(SceneFolder, true, sources);
        return Load(sources);
    }

    /// <summary>
    /// Adds the .json files under one content folder; a folder that does not exist adds nothing.
    /// For "ui/Hud/Bar.json" the template path is "Hud/Bar", while messages show the full
    /// "ui/Hud/Bar.json". The path leaves the folder out, so the same relative path under
    /// "templates" and "ui" is a duplicate to Run.
    /// </summary>
    private static void Collect(string folder, bool scenes, List<TemplateSource> into)
    {
        string dir = Path.Combine(Content.Root, folder);
        if (!Directory.Exists(dir)) return;
        // The ordinal sort makes the winner among duplicates, and the order of messages,
        // independent of the file system.
        foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(dir, file).Replace('\\', '/');
            string shown = folder + "/" + relative;
            string text;
            try { text = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ContentErrors.Report($"{shown}: could not be read: {e.Message}");
                continue;
            }
            into.Add(new TemplateSource(relative[..^".json".Length], shown, text, scenes));
        }
    }

    /// <summary>Loads the given files: templates first (in any order; nested ones are prepared on demand), then scenes.</summary>
    public static TemplateLoadReport Load(IEnumerable<TemplateSource> sources)
    {
        var session = new Session(new TemplateLoadReport());
        session.Run(sources.ToList());
        return session.Report;
    }

    /// <summary>
    /// Holds the state of a single Load call, so nothing carries over to the next call except what
    /// was put in Resources and SceneRegistry.
    /// </summary>
    private sealed class Session(TemplateLoadReport report)
    {
        private readonly Dictionary<string, (TemplateSource Source, JsonObject Json)> _templates = new(StringComparer.Ordinal);
        /// <summary>
        /// A missing key means the template was not tried yet; a null value means it failed or was
        /// dropped. Prepare and Available rely on the difference.
        /// </summary>
        private readonly Dictionary<string, PreparedTemplate?> _prepared = new(StringComparer.Ordinal);
        /// <summary>
        /// Paths being read at this moment, outermost first. Prepare adds and removes them around
        /// each read.
        /// </summary>
        private readonly List<string> _preparing = new();
        private readonly HashSet<PreparedComponent> _checkedComponents = new();

        public TemplateLoadReport Report { get; } = report;

        public void Run(List<TemplateSource> sources)
        {
            var scenes = new List<(TemplateSource Source, JsonObject Json)>();
            foreach (var source in sources)
            {
                if (Parse(source) is not { } json) continue;
                // A data asset kept beside the templates names its class at the root; it is not a template.
                if (json.ContainsKey("$type")) continue;
                if (source.IsScene) { scenes.Add((source, json)); continue; }
                string path = Resources.NormalisePath(source.Path);
                // The first file to claim a path keeps it; a later one is reported and left out.
                if (_templates.TryGetValue(path, out var first))
                {
                    Problem(source, $"the template \"{path}\" is already defined in {first.Source.File}");
                    continue;
                }
                _templates[path] = (source, json);
            }
            // Every file has been parsed by now, so a template may nest one that stands later in
            // the list.
            foreach (var path in _templates.Keys.ToList()) Prepare(path);
            DropMissingTemplateReferences();
            foreach (var (path, prepared) in _prepared)
            {
                if (prepared == null) continue;
                Resources.RegisterPrepared(path, prepared);
                Report.Templates.Add(path);
            }
            foreach (var (source, json) in scenes) LoadScene(source, json);
        }

        /// <summary>
        /// Returns null, with the file listed in Failed, when the text is not valid JSON or its
        /// root is not an object. The text "null" parses to a null node and so counts as the second
        /// case.
        /// </summary>
        private JsonObject? Parse(TemplateSource source)
        {
            try
            {
                if (JsonNode.Parse(source.Json, documentOptions: DataAssetJson.DocumentOptions) is JsonObject json) return json;
                Problem(source, "the file is not a JSON object");
            }
            catch (JsonException e)
            {
                // LineNumber counts from zero, hence the + 1. The splits cut off the position text
                // that the exception appends to its message.
                Problem(source, $"line {(e.LineNumber ?? 0) + 1}: {e.Message.Split(" LineNumber")[0].Split(" Path:")[0]}");
            }
            Report.Failed.Add(source.File);
            return null;
        }

        /// <summary>
        /// Reads a template once and returns the stored result, which may be null, on later calls.
        /// The path must be a key of _templates. Templates it nests are prepared first, through
        /// Nested, while this one is still on _preparing.
        /// </summary>
        private PreparedTemplate? Prepare(string path)
        {
            if (_prepared.TryGetValue(path, out var done)) return done;
            var (source, json) = _templates[path];
            _preparing.Add(path);
            // The lambda below uses the variable through Nested, so C# wants it assigned before
            // the reader that receives the lambda exists.
            TemplateReader reader = null!;
            reader = new TemplateReader((nested, where) => Nested(nested, where));
            PreparedTemplate? prepared;
            try
            {
                prepared = reader.ReadTemplate(json);
            }
            finally
            {
                // Removed even when reading throws; a path left behind would make a later nesting
                // of it look like a cycle.
                _preparing.Remove(path);
            }
            foreach (var line in reader.Problems) Problem(source, line);
            if (prepared == null) Report.Failed.Add(source.File);
            else CheckContent(source, prepared, scene: false);
            _prepared[path] = prepared;
            return prepared;

            // Answers the reader's request for a nested template. A template of this load comes
            // before one already registered, and each null answer leaves a problem in the reader,
            // which makes its ReadTemplate return null.
            PreparedTemplate? Nested(string nested, string where)
            {
                string key = Resources.NormalisePath(nested);
                if (_templates.ContainsKey(key))
                {
                    // If A nests B and B nests A, the list is [A, B] when A is asked for again,
                    // and the message reads "A -> B -> A". B then fails, and A fails in turn
                    // because B did not load.
                    if (_preparing.Contains(key))
                    {
                        reader.Problems.Add($"{where}: nested templates form a cycle: {string.Join(" -> ", _preparing.SkipWhile(p => p != key))} -> {key}");
                        return null;
                    }
                    var found = Prepare(key);
                    if (found == null) reader.Problems.Add($"{where}: the template \"{key}\" did not load");
                    return found;
                }
                if (Resources.FindPrepared(key) is { } registered) return registered;
                reader.Problems.Add(Resources.Exists(key)
                    ? $"{where}: the template \"{key}\" is made by code and cannot be nested"
                    : $"{where}: there is no template \"{key}\"");
                return null;
            }
        }

        // A template whose member names a template that does not exist (or did not load) is not registered either.
        private void DropMissingTemplateReferences()
        {
            // Repeats until a pass drops nothing, since each drop can strand another template. If
            // A refers to B and B to a missing C, a pass that visits A first drops only B, and the
            // next pass drops A. It ends because each drop turns a value to null for good.
            bool changed = true;
            while (changed)
            {
                changed = false;
                foreach (var (path, prepared) in _prepared.ToList())
                {
                    if (prepared == null) continue;
                    // A nesting template also carries the references of what it nests, copied by
                    // the reader, so it is dropped for those too.
                    var missing = prepared.TemplateReferences.Select(r => r.Path).Distinct().Where(p => !Available(p)).ToList();
                    if (missing.Count == 0) continue;
                    var source = _templates[path].Source;
                    foreach (var m in missing) Problem(source, $"refers to the template \"{m}\", which is not there");
                    Report.Failed.Add(source.File);
                    _prepared[path] = null;
                    changed = true;
                }
            }
        }

        /// <summary>
        /// For a path in this load its own result decides, even when Resources knows the same path;
        /// Resources is asked only about other paths.
        /// </summary>
        private bool Available(string path) =>
            _prepared.TryGetValue(path, out var p) ? p != null : Resources.Exists(path);

        /// <summary>
        /// Gathers the problems of the whole scene before deciding, so one run shows them all.
        /// Registration happens only when there are none.
        /// </summary>
        private void LoadScene(TemplateSource source, JsonObject json)
        {
            var problems = new List<string>();
            foreach (var (key, _) in json)
                if (!SceneKeys.Contains(key)) problems.Add($"{key}: a scene has no setting \"{key}\" (it has name, buildIndex, objects)");
            string name = json["name"]?.GetValueKind() == JsonValueKind.String ? json["name"]!.GetValue<string>() : "";
            if (name.Length == 0) problems.Add("name: a scene needs a name");
            // Stays -1 when the file gives no index or null; 0 is a valid index.
            int buildIndex = -1;
            if (json["buildIndex"] is { } index)
            {
                if (index.GetValueKind() == JsonValueKind.Number && index.AsValue().TryGetValue(out int i) && i >= 0) buildIndex = i;
                else problems.Add("buildIndex: a build index is a whole number from 0");
            }
            // All templates are prepared by now, so this is a plain lookup without recursion. A
            // failure goes into problems, not into the reader, so ReadScene can still return a
            // template although the scene is refused.
            var reader = new TemplateReader((nested, where) =>
            {
                string key = Resources.NormalisePath(nested);
                if (_prepared.TryGetValue(key, out var p) && p != null) return p;
                if (Resources.FindPrepared(key) is { } registered) return registered;
                problems.Add($"{where}: there is no template \"{key}\" to nest");
                return null;
            });
            PreparedTemplate? prepared = json["objects"] is JsonArray objects ? reader.ReadScene(objects) : null;
            if (json["objects"] is not JsonArray) problems.Add("objects: a scene lists its objects in \"objects\"");
            problems.AddRange(reader.Problems);
            if (prepared != null)
            {
                var missing = prepared.TemplateReferences.Select(r => r.Path).Distinct().Where(p => !Available(p));
                problems.AddRange(missing.Select(m => $"refers to the template \"{m}\", which is not there"));
            }
            // Comes last because it changes SceneRegistry. With no problems, prepared cannot be
            // null: a missing object list and a failed read both leave a line. The lambda puts off
            // the building until the scene is run.
            if (problems.Count == 0 && !SceneRegistry.TryRegister(name, buildIndex, () => BuildScene(prepared!), out var clash))
                problems.Add(clash!);
            foreach (var line in problems) Problem(source, line);
            if (problems.Count > 0) Report.Failed.Add(source.File);
            else
            {
                Report.Scenes.Add(name);
                CheckContent(source, prepared!, scene: true);
            }
        }

        // What code needs of a file that reads well: reported line by line, while the file still registers (the code
        // falls back as it does at run time).
        private void CheckContent(TemplateSource source, PreparedTemplate prepared, bool scene)
        {
            var lines = new List<string>();
            AuthoredValuesChecker.Check(prepared, _checkedComponents, lines);
            SceneObjectCheck.Check(prepared, scene, lines);
            foreach (var line in lines) Problem(source, line);
        }

        /// <summary>
        /// Looks up the current world when called, not when the scene is registered.
        /// </summary>
        private static void BuildScene(PreparedTemplate prepared) => prepared.Build(World.RequireCurrent(), null);

        private void Problem(TemplateSource source, string line)
        {
            string text = $"{source.File}: {line}";
            Report.Problems.Add(text);
            ContentErrors.Report(text);
        }
    }
}
