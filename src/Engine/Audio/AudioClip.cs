using System.Text.Json.Serialization;

namespace Qel.Engine.Audio;

/// <summary>
/// A sound: synthesised from a <see cref="Recipe"/>, loaded from a WAV or OGG <see cref="File"/> in the content folder,
/// or made from samples. Sound banks write it as <c>{ "Name": ..., "Recipe": { ... } }</c> or <c>{ "File": "audio/x.ogg" }</c>.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private float? _length;
    private int _frequency;
    private int _channels = 1;
    private bool _read;

    /// <summary>An empty clip for the data reader.</summary>
    public AudioClip() { }

    /// <summary>The clip's name (the file name when not given).</summary>
    public string Name
    {
        get => _name ?? (File is { } f ? Path.GetFileNameWithoutExtension(f) : "");
        set => _name = value;
    }
    private string? _name;

    /// <summary>How to synthesise the clip, when it is not a file.</summary>
    public SoundRecipe? Recipe { get; set; }

    /// <summary>Content path of a WAV or OGG file, when the clip is one.</summary>
    public string? File { get; set; }

    /// <summary>A clip made from mono or interleaved samples in -1..1.</summary>
    public static AudioClip Create(string name, float[] samples, int frequency, int channels = 1)
        => new() { Name = name, _samples = samples, _frequency = frequency, _channels = Math.Max(1, channels), _read = true };

    /// <summary>A clip synthesised from a recipe.</summary>
    public static AudioClip FromRecipe(string name, SoundRecipe recipe) => new() { Name = name, Recipe = recipe };

    /// <summary>A clip read from a WAV or OGG file under the content folder.</summary>
    public static AudioClip FromFile(string contentPath) => new() { File = contentPath };

    /// <summary>The full path of the clip's file, or null (not a file, or outside the content folder).</summary>
    [JsonIgnore]
    public string? FullPath => File is null ? null : Content.Resolve(File);

    /// <summary>Samples (interleaved by channel); null for an OGG file, which the player decodes itself.</summary>
    [JsonIgnore]
    public float[]? Samples { get { Read(); return _samples; } }

    /// <summary>Samples per second.</summary>
    [JsonIgnore]
    public int Frequency { get { Read(); return _frequency; } }

    /// <summary>Channels (1 mono, 2 stereo).</summary>
    [JsonIgnore]
    public int Channels { get { Read(); return _channels; } }

    /// <summary>Length in seconds (0 when the clip could not be read).</summary>
    [JsonIgnore]
    public float Length
    {
        get
        {
            Read();
            if (_length is { } l) return l;
            return _samples is null || _frequency <= 0 ? 0 : _samples.Length / (float)_channels / _frequency;
        }
    }

    /// <summary>Whether the clip has anything to play.</summary>
    [JsonIgnore]
    public bool IsValid => Length > 0;

    private void Read()
    {
        if (_read) return;
        _read = true;
        if (Recipe is { } recipe)
        {
            _samples = recipe.Render();
            _frequency = Math.Clamp(recipe.SampleRate, 8000, 96000);
            _channels = 1;
            return;
        }
        if (FullPath is not { } path) return;
        try
        {
            var bytes = System.IO.File.ReadAllBytes(path);
            if (path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                var (rate, channels, length) = SoundFiles.OggInfo(bytes);
                _frequency = rate;
                _channels = channels;
                _length = length;
            }
            else
            {
                var wav = SoundFiles.ReadWav(bytes);
                _samples = wav.Samples;
                _frequency = wav.Frequency;
                _channels = wav.Channels;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentException)
        {
            Log.Warning($"Sound file \"{File}\" could not be read: {e.Message}");
        }
    }

    public override string ToString() => Name;
}
