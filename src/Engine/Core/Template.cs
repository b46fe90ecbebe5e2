namespace Qel.Engine;

/// <summary>An object template registered under a resource path: a prepared data file, or a code builder for generated things.</summary>
public sealed class Template
{
    internal Template(string path, Action<GameObject> build)
    {
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
        Build = build;
    }

    internal Template(string path, PreparedTemplate prepared)
    {
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
        Prepared = prepared;
    }

    /// <summary>The resource path, such as "PhotonPrefabs/Warrior".</summary>
    public string Path { get; }

    /// <summary>The template's name: the last part of its path.</summary>
    public string Name { get; }

    /// <summary>Whether the template comes from a data file (not a code builder).</summary>
    public bool IsData => Prepared != null;

    internal Action<GameObject>? Build { get; }

    internal PreparedTemplate? Prepared { get; }

    /// <summary>Makes the object tree; the caller holds the world's build. The root is named after the file's root, or "Name(Clone)".</summary>
    internal GameObject Create(World world)
    {
        if (Prepared != null)
        {
            var root = Prepared.Nodes[0];
            return Prepared.Build(world, root.NameSet ? null : Name + "(Clone)")[0];
        }
        var go = new GameObject(world, Name + "(Clone)", null);
        Build!(go);
        return go;
    }

    public override string ToString() => Path;
}

/// <summary>Templates and text resources by resource path.</summary>
public static partial class Resources
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a code builder under a resource path, for generated things; the builder fills the fresh root object.</summary>
    public static Template Register(string path, Action<GameObject> build)
    {
        var key = NormalisePath(path);
        var template = new Template(key, build);
        lock (Gate) Templates[key] = template;
        return template;
    }

    internal static Template RegisterPrepared(string path, PreparedTemplate prepared)
    {
        var key = NormalisePath(path);
        var template = new Template(key, prepared);
        lock (Gate) Templates[key] = template;
        return template;
    }

    /// <summary>The template under a resource path, or null (with a log line) when none is registered.</summary>
    public static Template? Load(string path)
    {
        var found = Find(path);
        if (found == null) Log.Warning($"No template at \"{NormalisePath(path)}\".");
        return found;
    }

    /// <summary>The template under a resource path, or null without a log line.</summary>
    internal static Template? Find(string path)
    {
        var key = NormalisePath(path);
        lock (Gate) return Templates.GetValueOrDefault(key);
    }

    internal static PreparedTemplate? FindPrepared(string path) => Find(path)?.Prepared;

    /// <summary>Whether a template is registered under a resource path.</summary>
    public static bool Exists(string path)
    {
        lock (Gate) return Templates.ContainsKey(NormalisePath(path));
    }

    /// <summary>Every registered resource path, in order.</summary>
    public static IReadOnlyList<string> Paths
    {
        get { lock (Gate) return Templates.Keys.Order(StringComparer.Ordinal).ToList(); }
    }

    /// <summary>Resource paths always use "/"; a "\" from elsewhere is turned into "/".</summary>
    public static string NormalisePath(string path) => path.Replace('\\', '/').Trim('/');
}
