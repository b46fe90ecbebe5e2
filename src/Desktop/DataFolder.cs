namespace Qel.Desktop;

/// <summary>Makes sure the data folder exists before anything writes to it.</summary>
internal static class DataFolder
{
    /// <summary>Creates the folder when missing; returns why it cannot be used, or null when it can.</summary>
    public static string? Prepare(string path)
    {
        if (File.Exists(path)) return "it is a file, not a folder";
        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e is IOException && BelowAFile(path) ? "part of the path is a file" : e.Message;
        }
    }

    private static bool BelowAFile(string path)
    {
        for (var p = Path.GetDirectoryName(path); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
            if (File.Exists(p)) return true;
        return false;
    }
}
