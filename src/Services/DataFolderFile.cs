using System.Text;
using System.Text.Json;
using Qel.Engine;

namespace Qel.Services;

/// <summary>A service's JSON file in the data folder: read whole (an unreadable file is moved aside once) and written atomically.</summary>
public sealed class DataFolderFile<T> where T : class, new()
{
    private readonly string _what;

    public DataFolderFile(string path, string what)
    {
        Path = path;
        _what = what;
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>Called after each step of an atomic write; a test throws from it to stop the game there.</summary>
    public Action<AtomicWriteStep>? WriteStep { get; set; }

    /// <summary>The stored value; a missing file gives a new one, an unreadable one is moved aside with one log line.</summary>
    public T Read()
    {
        if (!File.Exists(Path)) return new T();
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(Path), ServiceSettings.Json) ?? new T();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = Path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(Path, aside, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Log.Warning($"The {_what} file could not be read ({e.GetType().Name}); it was moved to {aside} and the {_what} starts empty.");
            return new T();
        }
    }

    /// <summary>Replaces the file with the value (temporary file, flush, rename).</summary>
    public void Write(T value)
    {
        var bytes = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value, ServiceSettings.Json));
        AtomicFile.Write(Path, bytes, WriteStep);
    }
}
