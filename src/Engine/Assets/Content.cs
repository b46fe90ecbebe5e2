namespace Qel.Engine;

/// <summary>The folder of authored content (data assets, text resources, sound banks) and safe access to files in it.</summary>
public static class Content
{
    private static string root = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Raised after <see cref="Root"/> changes, so caches of loaded content can drop what they hold.</summary>
    internal static event Action? RootChanged;

    /// <summary>The content folder: "content" beside the executable unless set (tests point it elsewhere).</summary>
    public static string Root
    {
        get => root;
        set
        {
            root = Path.GetFullPath(value);
            RootChanged?.Invoke();
        }
    }

    /// <summary>Normalises a content path: "\" becomes "/", repeated and leading separators go.</summary>
    public static string NormalizePath(string path) =>
        string.Join('/', path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>The full file path for a content path, or null (with one log line) when it is empty, rooted or leaves the content folder.</summary>
    public static string? Resolve(string path)
    {
        string normalized = NormalizePath(path);
        string fullRoot = Path.GetFullPath(Root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, normalized));
        string rootWithSeparator = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (normalized.Length == 0 || Path.IsPathRooted(path.Replace('\\', '/'))
            || !full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            Log.Warning($"Content path \"{path}\" is not inside the content folder; ignored.");
            return null;
        }
        return full;
    }

    /// <summary>The whole text of a content text file ("BotNames" reads BotNames.txt), or null (with one log line) when it cannot be read.</summary>
    public static string? LoadText(string name)
    {
        string withExtension = Path.HasExtension(NormalizePath(name)) ? name : name + ".txt";
        string? file = Resolve(withExtension);
        if (file == null) return null;
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Text resource \"{name}\" could not be read: {e.Message}");
            return null;
        }
    }
}
