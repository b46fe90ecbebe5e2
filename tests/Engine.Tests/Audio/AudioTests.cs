/*
 * Tests audio playback against a headless backend that records every play instead of making sound,
 * plus mixer lookup and the rendering of sound recipes. A test sets up a source, starts clips and
 * steps the world, 60 frames to the second. It then reads the live voices for current volume and
 * pan, and the backend's history for what was played and for how long. Voice volumes are checked
 * after a step, since changes to sources and groups are picked up there.
 */
using System.Numerics;
using Qel.Engine.Audio;

namespace Qel.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// With no release the clip lasts exactly the given seconds.
    /// </summary>
    private static AudioClip Beep(float seconds) => AudioClip.FromRecipe("beep", new SoundRecipe
    {
        Layers = { new SoundLayer { Wave = Waveform.Square, Frequency = 880, EndFrequency = 440, Duration = seconds, Release = 0 } },
    });

    /// <summary>
    /// The caller owns the returned world and has to dispose it, which each test does with a using
    /// declaration.
    /// </summary>
    private static (TestWorld T, AudioSystem Audio, HeadlessAudioBackend Backend, AudioSource Source) Setup()
    {
        var t = new TestWorld();
        var audio = t.World.GetSystem<AudioSystem>();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        return (t, audio, (HeadlessAudioBackend)audio.Backend, source);
    }

    [Fact]
    public void A_clip_plays_for_its_length_and_then_stops_by_itself()
    {
        var (t, _, backend, source) = Setup();
        using var _t = t;
        source.Clip = Beep(0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        // Twenty frames are 0.33 seconds, inside the 0.5 second clip; the 15 after that bring it
        // to 0.58, past its end.
        t.Step(20);
        Assert.True(source.IsPlaying);
        t.Step(15);
        Assert.False(source.IsPlaying);
        var record = Assert.Single(backend.History);
        Assert.Equal("beep", record.ClipName);
        Assert.Equal("speaker", record.SourceName);
        Assert.False(record.Playing);
        Assert.InRange(record.PlayedSeconds, 0.49f, 0.52f);
    }

    [Fact]
    public void Stop_ends_a_play_and_a_looping_clip_plays_on_until_stopped()
    {
        var (t, _, backend, source) = Setup();
        using var _t = t;
        source.Clip = Beep(0.25f);
        source.Loop = true;
        source.Play();
        t.Step(60);
        Assert.True(source.IsPlaying);
        // One second holds four passes of 0.25 seconds. Three restarts are counted, as the end of
        // the fourth falls on the last step.
        Assert.Equal(3, backend.History[0].Loops);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(1.0, backend.History[0].StoppedAt!.Value, 2);

        source.Play();
        // Turning looping off after Play affects the sound already running, which ends within the
        // next half second.
        source.Loop = false;
        t.Step(30);
        Assert.False(source.IsPlaying);
        Assert.Equal(2, backend.History.Count);
    }

    [Fact]
    public void Muted_groups_and_sources_play_silently_and_disabling_a_source_stops_it()
    {
        var (t, audio, backend, source) = Setup();
        using var _t = t;
        var sfx = audio.Mixer.FindMatchingGroups("SFX").Single();
        source.OutputAudioMixerGroup = sfx;
        source.Clip = Beep(2f);
        source.Volume = 0.5f;
        source.Play();
        t.Step();
        Assert.Equal(0.5f, audio.Voices[0].Volume, 4);
        sfx.Mute = true;
        t.Step();
        // A muted voice stays in the list at volume 0, so it keeps its position and can be heard
        // again later.
        Assert.Equal(0f, audio.Voices[0].Volume);
        sfx.Mute = false;
        sfx.Volume = 0.5f;
        source.Mute = true;
        t.Step();
        Assert.Equal(0f, audio.Voices[0].Volume);
        source.Mute = false;
        t.Step();
        // Source and group volumes multiply: 0.5 x 0.5 = 0.25.
        Assert.Equal(0.25f, audio.Voices[0].Volume, 4);
        Assert.Equal("Master/SFX", backend.History[0].GroupPath);
        source.Enabled = false;
        // Disabling stops the voice at once, without waiting for a step.
        Assert.Empty(audio.Voices);
        Assert.False(backend.History[0].Playing);
    }

    [Fact]
    public void Pausing_holds_the_position_and_one_shots_overlap()
    {
        var (t, audio, backend, source) = Setup();
        using var _t = t;
        source.Clip = Beep(1f);
        source.Play();
        t.Step(30);
        source.Pause();
        t.Step(60);
        // Thirty frames played give 0.5 seconds, and the 60 paused frames add nothing.
        Assert.Equal(0.5f, source.Time, 2);
        source.UnPause();
        source.PlayOneShot(Beep(0.1f));
        source.PlayOneShot(Beep(0.1f));
        Assert.Equal(3, audio.Voices.Count);
        // Ten frames are 0.17 seconds, so both 0.1 second one-shots have ended while the resumed
        // clip, at 0.67 of 1 second, plays on.
        t.Step(10);
        Assert.Single(audio.Voices);
        Assert.Equal(3, backend.History.Count);
    }

    [Fact]
    public void Three_d_sounds_fade_with_distance_from_the_listener_and_pan_to_its_side()
    {
        var (t, audio, _, source) = Setup();
        using var _t = t;
        new GameObject("ears").AddComponent<AudioListener>();
        source.Clip = Beep(5f);
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = 20f;
        source.Transform.Position = new Vector3(8, 0, 0);
        source.Play();
        t.Step();
        // The default rolloff gives minimum distance over distance, 2 / 8 = 0.25. The source lies
        // straight along +X from the listener, so the pan is fully to one side.
        Assert.Equal(0.25f, audio.Voices[0].Volume, 3);
        Assert.Equal(1f, audio.Voices[0].Pan, 3);
        source.RolloffMode = AudioRolloffMode.Linear;
        t.Step();
        // Linear rolloff falls from 1 at distance 2 to 0 at 20: (20 - 8) / (20 - 2) = 12 / 18.
        Assert.Equal(12f / 18f, audio.Voices[0].Volume, 3);
        source.SpatialBlend = 0.75f;
        source.Transform.Position = new Vector3(0, 0, 40);
        t.Step();
        // At distance 40 the spatial part is silent, so just the flat share remains: 1 - 0.75 =
        // 0.25.
        Assert.Equal(0.25f, audio.Voices[0].Volume, 3);
    }

    /// <summary>
    /// A group matches when its path contains the text, so Master finds the root and both children,
    /// in the order they were created. No match gives an empty result.
    /// </summary>
    [Theory]
    [InlineData("SFX", new[] { "Master/SFX" })]
    [InlineData("Master/Music", new[] { "Master/Music" })]
    [InlineData("Master", new[] { "Master", "Master/SFX", "Master/Music" })]
    [InlineData("Voice", new string[0])]
    public void Mixer_groups_are_found_by_path(string subPath, string[] expected)
    {
        var mixer = new AudioMixer("Main", "SFX", "Music");
        Assert.Equal(expected, mixer.FindMatchingGroups(subPath).Select(g => g.Path));
    }

    [Fact]
    public void Recipes_render_the_same_samples_every_time_with_envelope_and_layers()
    {
        var recipe = new SoundRecipe
        {
            SampleRate = 8000,
            Volume = 1,
            Layers =
            {
                new SoundLayer { Wave = Waveform.Sine, Frequency = 440, Duration = 0.1f, Attack = 0.01f, Decay = 0, Sustain = 1, Release = 0.1f },
                new SoundLayer { Wave = Waveform.Noise, Delay = 0.15f, Duration = 0.05f, Release = 0, Volume = 0.5f },
            },
        };
        // A layer ends at delay + duration + release: 0.1 + 0.1 for the sine and 0.15 + 0.05 for
        // the noise, both 0.2. At 8000 samples a second that is 1600 samples.
        Assert.Equal(0.2f, recipe.Length, 4);
        var a = recipe.Render();
        // Noise is part of the recipe, so equal renders mean it comes out the same each time.
        Assert.Equal(a, recipe.Render());
        Assert.Equal(1600, a.Length);
        Assert.All(a, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(0f, a[0]);
        // Samples 100 to 699 lie between the end of the attack at 80 and the start of the release
        // at 800, where the sine is at full level.
        Assert.True(a.Skip(100).Take(600).Max() > 0.9f);
        Assert.True(a.Skip(1250).Max() > 0.1f);
        var clip = AudioClip.FromRecipe("mix", recipe);
        Assert.Equal(0.2f, clip.Length, 3);
    }
}
