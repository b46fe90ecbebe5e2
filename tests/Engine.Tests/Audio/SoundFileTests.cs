/*
 * Tests audio clips that come from files, either loaded directly by path or named inside a data
 * asset. Each test writes its WAV and JSON files into a temporary content folder and loads them by
 * relative path. The static content root points there for the length of a test and is restored
 * afterwards.
 */
using Qel.Engine.Audio;

namespace Qel.Engine.Tests.Audio;

/// <summary>A bank-like data asset: records that each carry a clip.</summary>
public sealed class SampleSoundBank : DataAsset
{
    public List<SampleSoundRecord> Sounds = new();
}

/// <summary>
/// A plain class, not an asset of its own, so it is written inline in the bank. In JSON the clip is
/// an object that names either a file or a recipe.
/// </summary>
public sealed class SampleSoundRecord
{
    public string EventName = "";
    public AudioClip? AudioClip;
}

/// <summary>
/// Shares a collection with other tests that change static state such as Content.Root.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class SoundFileTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly string _originalRoot = Content.Root;

    public SoundFileTests()
    {
        // File.WriteAllBytes does not create folders, so the audio folder must exist before a test
        // writes into it.
        Directory.CreateDirectory(_content.File("audio"));
        Content.Root = _content.Path;
    }

    public void Dispose()
    {
        Content.Root = _originalRoot;
        _content.Dispose();
    }

    [Fact]
    public void Wav_files_round_trip_and_name_their_clip()
    {
        ExpectLog("is not inside the content folder");
        ExpectLog("\"audio/missing.wav\" could not be read");
        var samples = Enumerable.Range(0, 800).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray();
        File.WriteAllBytes(_content.File("audio/hum.wav"), SoundFiles.WriteWav(samples, 8000, 1));
        var clip = AudioClip.FromFile("audio/hum.wav");
        Assert.Equal("hum", clip.Name);
        // 800 samples at 8000 a second are 0.1 seconds.
        Assert.Equal(0.1f, clip.Length, 4);
        Assert.Equal(samples[123], clip.Samples![123], 3);
        // A file that is missing or outside the content folder gives a clip marked invalid rather
        // than null or an exception, and logs a line.
        Assert.False(AudioClip.FromFile("audio/missing.wav").IsValid);
        Assert.False(AudioClip.FromFile("../outside.wav").IsValid);
    }

    [Fact]
    public void A_bank_file_names_clips_by_recipe_or_by_file()
    {
        // 4410 samples of silence at 44100 a second make 0.1 seconds.
        File.WriteAllBytes(_content.File("audio/click.wav"), SoundFiles.WriteWav(new float[4410], 44100, 1));
        File.WriteAllText(_content.File("banks.json"), """
            {
              "Sounds": [
                { "EventName": "BUTTONPRESS", "AudioClip": { "File": "audio/click.wav" } },
                { "EventName": "REWARD:GEM", "AudioClip": { "Name": "gem", "Recipe": { "SampleRate": 11025, "Layers": [
                    { "Wave": "Triangle", "Frequency": 880, "EndFrequency": 1760, "Duration": 0.3, "Release": 0.2 },
                    { "Wave": "Noise", "Delay": 0.1, "Duration": 0.05, "Release": 0 } ] } } }
              ]
            }
            """);
        var bank = DataAssets.Load<SampleSoundBank>("banks");
        Assert.NotNull(bank);
        // A clip given by file takes the file name without its ending, while a recipe clip uses
        // the Name written beside it.
        Assert.Equal("click", bank!.Sounds[0].AudioClip!.Name);
        Assert.Equal(0.1f, bank.Sounds[0].AudioClip!.Length, 3);
        var gem = bank.Sounds[1].AudioClip!;
        Assert.Equal("gem", gem.Name);
        // The layer that ends last sets the length: 0.3 + 0.2 = 0.5 for the triangle, against 0.1
        // + 0.05 = 0.15 for the noise.
        Assert.Equal(0.5f, gem.Length, 2);
        Assert.Equal(11025, gem.Frequency);
    }
}
