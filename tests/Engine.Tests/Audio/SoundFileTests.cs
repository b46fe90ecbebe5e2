using Qel.Engine.Audio;

namespace Qel.Engine.Tests.Audio;

[Collection(SharedStateCollection.Name)]
public class SoundFileTests
{
    [Fact]
    public void Wav_files_round_trip_and_name_their_clip()
    {
        var samples = Enumerable.Range(0, 800).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray();
        var dir = Path.Combine(Path.GetTempPath(), "qel-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "audio"));
        var old = Content.Root;
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "audio", "hum.wav"), SoundFiles.WriteWav(samples, 8000, 1));
            Content.Root = dir;
            var clip = AudioClip.FromFile("audio/hum.wav");
            Assert.Equal("hum", clip.Name);
            Assert.Equal(0.1f, clip.Length, 4);
            Assert.Equal(samples[123], clip.Samples![123], 3);
            Assert.False(AudioClip.FromFile("audio/missing.wav").IsValid);
        }
        finally
        {
            Content.Root = old;
            Directory.Delete(dir, true);
        }
    }
}
