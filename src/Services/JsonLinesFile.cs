using System.Text;
using System.Text.Json;
using Qel.Engine;

namespace Qel.Services;

/// <summary>An append-only file of one JSON object per line that rolls over to one older file at a size limit.</summary>
public sealed class JsonLinesFile
{
    /// <summary>Size at which the file is renamed to its ".1" copy and a new one begun.</summary>
    public const long RollOverBytes = 5 * 1024 * 1024;

    private readonly object _gate = new();
    private bool _failureLogged;

    public JsonLinesFile(string path) => Path = path;

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>Size limit; tests lower it.</summary>
    public long Limit { get; set; } = RollOverBytes;

    /// <summary>Appends one line; a write failure logs once and drops the line.</summary>
    public void Append(Action<Utf8JsonWriter> writeObject)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer)) writeObject(json);
        buffer.WriteByte((byte)'\n');
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                var info = new FileInfo(Path);
                if (info.Exists && info.Length + buffer.Length > Limit) File.Move(Path, Path + ".1", overwrite: true);
                using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                _failureLogged = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_failureLogged) return;
                _failureLogged = true;
                Log.Warning($"Could not write to {Path} ({e.GetType().Name}); events are dropped until it works again.");
            }
        }
    }

    /// <summary>The last lines of the file (fewer when it is shorter), for the debug panel.</summary>
    public IReadOnlyList<string> Tail(int count)
    {
        lock (_gate)
        {
            if (!File.Exists(Path)) return [];
            try { return File.ReadAllLines(Path, Encoding.UTF8).TakeLast(count).ToArray(); }
            catch (IOException) { return []; }
        }
    }
}
