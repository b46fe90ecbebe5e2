namespace Qel.Engine;

/// <summary>Points inside an atomic file write, named so tests can simulate a crash at each one.</summary>
public enum AtomicWriteStep { TempPartlyWritten, TempFlushed, Replaced }

/// <summary>Writes whole files so that a crash at any moment leaves either the old or the new content.</summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file written beside the target before it replaces the target.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes data to a temporary file beside path, flushes it to disk, then renames it over path.</summary>
    /// <param name="path">The file to replace.</param>
    /// <param name="data">The complete new content.</param>
    /// <param name="step">Called after each step; a test throws from it to stop the write there.</param>
    public static void Write(string path, ReadOnlySpan<byte> data, Action<AtomicWriteStep>? step = null)
    {
        string? directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        string temp = path + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            int half = data.Length / 2;
            stream.Write(data[..half]);
            step?.Invoke(AtomicWriteStep.TempPartlyWritten);
            stream.Write(data[half..]);
            stream.Flush(flushToDisk: true);
        }
        step?.Invoke(AtomicWriteStep.TempFlushed);
        File.Move(temp, path, overwrite: true);
        step?.Invoke(AtomicWriteStep.Replaced);
    }
}
