namespace Qel.Engine;

/// <summary>An object template: a builder registered under a resource path, from which fresh objects are made.</summary>
public sealed class Template
{
    internal Template(string path, Action<GameObject> build)
    {
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
        Build = build;
    }

    /// <summary>The resource path, such as "PhotonPrefabs/Warrior".</summary>
    public string Path { get; }

    /// <summary>The template's name: the last part of its path.</summary>
    public string Name { get; }

    internal Action<GameObject> Build { get; }

    public override string ToString() => Path;
}

/// <summary>Templates and text resources by resource path.</summary>
public static partial class Resources
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a template builder under a resource path; the builder fills the fresh root object.</summary>
    public static Template Register(string path, Action<GameObject> build)
    {
        var key = NormalisePath(path);
        var template = new Template(key, build);
        lock (Gate) Templates[key] = template;
        return template;
    }

    /// <summary>The template under a resource path, or null (with a log line) when none is registered.</summary>
    public static Template? Load(string path)
    {
        var key = NormalisePath(path);
        lock (Gate)
            if (Templates.TryGetValue(key, out var t)) return t;
        Log.Warning($"No template at \"{key}\".");
        return null;
    }

    /// <summary>Whether a template is registered under a resource path.</summary>
    public static bool Exists(string path)
    {
        lock (Gate) return Templates.ContainsKey(NormalisePath(path));
    }

    /// <summary>Resource paths always use "/"; a "\" from elsewhere is turned into "/".</summary>
    public static string NormalisePath(string path) => path.Replace('\\', '/').Trim('/');
}
