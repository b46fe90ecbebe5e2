/*
 * Checks how the audio manager finds, picks and plays sounds from mounted event banks. Tests build
 * small banks with Variant and Bank, mount them with LoadEventBank, then look up or play a name
 * and inspect the clip or emitter that comes back. The cursor for repeated plays is static and so
 * outlives a manager, while the mute setting is saved in the preferences. The last test uses the
 * real avatar bank.
 */
using Qel.Engine;
using Qel.Engine.Audio;
using Qel.Game.App.Audio;

namespace Qel.Game.Tests.App;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes random variant choices repeatable, and the GUID directory keeps a saved
    /// mute setting away from other tests.
    /// </summary>
    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-audio-tests", Guid.NewGuid().ToString("N")), seed: 3) { RethrowErrors = true };
    private readonly AudioManager _manager;

    public AudioManagerTests()
    {
        _world.MakeCurrent();
        _manager = new GameObject("AudioManager").AddComponent<AudioManager>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The clip is synthesised from a recipe 0.1 seconds long, so no audio asset is needed and an
    /// emitter finishes quickly.
    /// </summary>
    private static AudioEvent Variant(string name, string clip, float weight = 1f) => new()
    {
        EventName = name,
        RandomWeight = weight,
        AudioClip = AudioClip.FromRecipe(clip, new SoundRecipe { Layers = { new SoundLayer { Duration = 0.1f } } }),
    };

    private static AudioEventBank Bank(string path, params AudioEvent[] events)
    {
        var bank = new AudioEventBank();
        // Set through reflection, which also reaches a setter that is not public.
        typeof(DataAsset).GetProperty(nameof(DataAsset.AssetPath))!.SetValue(bank, path);
        bank.AudioEvents.AddRange(events);
        return bank;
    }

    [Fact]
    public void A_name_without_an_entry_falls_back_to_the_text_after_each_colon()
    {
        _manager.LoadEventBank(Bank("banks/A", Variant("GOLDINCREASE", "gold"), Variant("TAUNT", "taunt")));
        Assert.Equal("gold", _manager.GetSoundForEvent("REWARD:GOLDINCREASE")!.AudioClip!.Name);
        // No entry matches the full name, so the lookup drops one part at a time:
        // "A:WARRIOR:TAUNT", then "WARRIOR:TAUNT", then "TAUNT".
        Assert.Equal("taunt", _manager.GetSoundForEvent("A:WARRIOR:TAUNT")!.AudioClip!.Name);
        Assert.Null(_manager.GetSoundForEvent("REWARD:"));
        Assert.Null(_manager.GetSoundForEvent("NOTHING"));
    }

    [Fact]
    public void Playing_a_name_again_walks_its_variants_by_the_shared_cursor()
    {
        _manager.LoadEventBank(Bank("banks/A", Variant("HIT", "a"), Variant("HIT", "b"), Variant("HIT", "c")));
        // The cursor is static, so it is reset to remove whatever an earlier test left in it.
        AudioManager.curEventIndex = 0;
        var first = _manager.Play("HIT", null, false)!.Source!.Clip!.Name;
        var next = Enumerable.Range(0, 3).Select(_ => _manager.Play("HIT", null, false)!.Source!.Clip!.Name).ToArray();
        Assert.Contains(first, new[] { "a", "b", "c" });
        // The first play is only checked to be one of the three; the repeats then go in list order
        // and wrap from c back to a.
        Assert.Equal(["b", "c", "a"], next);
    }

    [Fact]
    public void Zero_weights_play_nothing_unless_there_is_a_single_variant()
    {
        _manager.LoadEventBank(Bank("banks/A", Variant("ZERO", "a", 0), Variant("ZERO", "b", 0), Variant("ONE", "c", 0)));
        Assert.Null(_manager.Play("ZERO", null, true));
        // A lone variant is played without regard to its weight, so its zero does not silence it.
        Assert.NotNull(_manager.Play("ONE", null, true));
    }

    [Fact]
    public void Muted_sound_plays_nothing_and_three_dimensional_sounds_blend_at_three_quarters()
    {
        _manager.LoadEventBank(Bank("banks/A", Variant("X", "x")));
        var emitter = _manager.Play("X", null, true)!;
        Assert.Equal(AudioManager.ThreeDimensionalBlend, emitter.Source!.SpatialBlend);
        Assert.Equal("SFX", emitter.Source.OutputAudioMixerGroup!.Name);
        _manager.MuteSounds(true);
        Assert.Null(_manager.Play("X", null, true));
        Assert.Equal(1, Prefs.GetInt("SoundMuted"));
        Assert.Null(_manager.Play("", null, true));
    }

    [Fact]
    public void A_bank_mounted_twice_stays_until_both_are_gone()
    {
        var bank = Bank("banks/Shared", Variant("ONLY", "o"));
        _manager.LoadEventBank(bank);
        _manager.LoadEventBank(bank);
        _manager.UnloadEventBank(bank);
        // Mounts are counted: two loads need two unloads before the entries go.
        Assert.NotNull(_manager.GetSoundForEvent("ONLY"));
        _manager.UnloadEventBank(bank);
        Assert.Null(_manager.GetSoundForEvent("ONLY"));
        // The key itself must be gone, not left behind with an empty list.
        Assert.False(_manager.AudioEvents.ContainsKey("ONLY"));
    }

    [Fact]
    public void Finished_emitters_are_swept_and_a_second_manager_destroys_itself()
    {
        _manager.LoadEventBank(Bank("banks/A", Variant("X", "x")));
        _manager.Play("X", null, false);
        Assert.Single(_manager.ActiveEmitters);
        // Half a second is well past the 0.1-second clip, so the emitter has finished and been
        // swept.
        _world.StepSeconds(0.5f);
        _world.MakeCurrent();
        Assert.Empty(_manager.ActiveEmitters);

        var second = new GameObject("Second").AddComponent<AudioManager>();
        _world.StepFrames(1);
        _world.MakeCurrent();
        Assert.True(second.IsDestroyed);
        Assert.Same(_manager, AudioManager.Instance);
        Assert.Equal("X", AudioManager.MakeEvent("x"));
        // Parts are upper-cased and joined with colons; the number 3 and the empty text add
        // nothing to the name.
        Assert.Equal("WARRIOR:TAUNT", AudioManager.MakeEvent("warrior", "taunt", 3, ""));
    }
    [Theory]
    [InlineData("BANNER:RED")]
    [InlineData("BANNER:BROWN")]
    public void The_banner_sounds_have_their_own_entries_in_the_avatar_bank(string name)
    {
        _manager.LoadEventBank(DataAssets.Load<AudioEventBank>("AudioBanks/Avatar")!);
        var ev = _manager.GetSoundForEvent(name);
        Assert.NotNull(ev?.AudioClip);
        // Comparing the full name proves a direct match; a fallback to the text after the colon
        // would return an entry with a shorter name.
        Assert.Equal(name, ev!.EventName);
    }
}
