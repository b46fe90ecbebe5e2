/*
 * Exercises AudioManager and its MusicEmitter: fades, muting, unknown names and the weighted
 * choice between events. Start builds both objects in a private world and loads a bank with two
 * looping tracks; a test then calls the manager, steps time with Seconds and reads the emitter's
 * AudioSource. Start has to run before Source is used, because it assigns the emitter. Two tests
 * skip it, one for a manager that has no emitter and one for the random pick.
 */
using Qel.Engine;
using Qel.Engine.Audio;
using Qel.Game.App.Audio;

namespace Qel.Game.Tests.App;

public sealed class MusicTests : IDisposable
{
    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-music-tests", Guid.NewGuid().ToString("N")), seed: 5) { RethrowErrors = true };
    private AudioManager _manager = null!;
    private MusicEmitter _music = null!;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The beforeWake action runs while the world is current but before the manager exists, so a
    /// mute preference stored there is already in place when the manager wakes.
    /// </summary>
    private void Start(Action? beforeWake = null)
    {
        _world.MakeCurrent();
        beforeWake?.Invoke();
        _world.Build(() =>
        {
            var go = new GameObject("AudioManager");
            _manager = go.AddComponent<AudioManager>();
            var player = new GameObject("Music");
            player.Transform.SetParent(go.Transform, false);
            _music = player.AddComponent<MusicEmitter>();
            _manager.MusicEmitter = _music;
        });
        var bank = new AudioEventBank();
        // The path is written through reflection, and nameof lets the compiler catch a renamed
        // property.
        typeof(DataAsset).GetProperty(nameof(DataAsset.AssetPath))!.SetValue(bank, "banks/Music");
        bank.AudioEvents.Add(Track("MENUMUSIC", "menu", 0.8f));
        bank.AudioEvents.Add(Track("BATTLE", "battle", 0.5f));
        _manager.LoadEventBank(bank);
        _world.StepFrames(1);
        _world.MakeCurrent();
    }

    /// <summary>
    /// The clip is 30 seconds long and loops, far longer than a test steps, so a silent source is
    /// the result of a stop or fade and not of the clip ending.
    /// </summary>
    private static AudioEvent Track(string name, string clip, float volume) => new()
    {
        EventName = name,
        Volume = volume,
        Loop = true,
        AudioClip = AudioClip.FromRecipe(clip, new SoundRecipe { Layers = { new SoundLayer { Duration = 30f } } }),
    };

    private AudioSource Source => _music.source!;

    /// <summary>
    /// Makes the world current again after stepping, since the assertions that follow read engine
    /// state such as Prefs.
    /// </summary>
    private void Seconds(float s)
    {
        _world.StepSeconds(s);
        _world.MakeCurrent();
    }

    [Fact]
    public void Music_fades_in_on_the_music_group_and_mute_fades_it_out_over_two_seconds()
    {
        Start();
        _manager.PlayMusic("MENUMUSIC");
        Assert.Equal("Music", Source.OutputAudioMixerGroup!.Name);
        Assert.True(Source.IsPlaying);
        // The fade lasts two seconds and is linear: one second in, the volume is 0.8 * 1/2 = 0.4,
        // the middle of the accepted range. After 2.2 seconds it has reached the track's own 0.8.
        Seconds(1f);
        Assert.InRange(Source.Volume, 0.35f, 0.45f);
        Seconds(1.2f);
        Assert.Equal(0.8f, Source.Volume, 3);

        _manager.MuteMusic(true);
        Assert.Equal(1, Prefs.GetInt("MusicMuted"));
        Seconds(1f);
        Assert.InRange(Source.Volume, 0.35f, 0.45f);
        Seconds(1.2f);
        Assert.Equal(0f, Source.Volume);
        // Muting keeps the name, which is what a later unmute replays.
        Assert.Equal("MENUMUSIC", _manager.lastMusicEventName);
    }

    [Fact]
    public void Unmuting_replays_the_last_name_given_while_muted()
    {
        // The stored mute makes the manager start muted. PlayMusic then starts no sound, and the
        // name it was given is picked up by MuteMusic(false).
        Start(() => Prefs.SetInt("MusicMuted", 1));
        Assert.True(_manager.musicMuted);
        _manager.PlayMusic("BATTLE");
        Assert.False(Source.IsPlaying);
        _manager.MuteMusic(false);
        Assert.Same(_manager.GetSoundForEvent("BATTLE")!.AudioClip, Source.Clip);
        Assert.True(Source.IsPlaying);
    }

    [Fact]
    public void With_no_music_given_yet_unmuting_plays_nothing()
    {
        // Here no name was given before unmuting, so there is nothing to replay and curEvent stays
        // null.
        Start(() => Prefs.SetInt("MusicMuted", 1));
        _manager.MuteMusic(false);
        Assert.Null(_music.curEvent);
        Assert.False(Source.IsPlaying);
    }

    [Fact]
    public void A_fade_out_during_a_fade_in_starts_from_the_volume_reached()
    {
        Start();
        _manager.PlayMusic("MENUMUSIC");
        Seconds(0.5f);
        // Half a second into the two-second fade the volume is about 0.8 * 0.25 = 0.2. Fading out
        // from there for another half second leaves three quarters, about 0.15. A fade that
        // started from the full 0.8 would be at 0.6 and miss the range.
        float reached = Source.Volume;
        Assert.InRange(reached, 0.15f, 0.25f);
        _manager.StopMusic(true);
        Seconds(0.5f);
        Assert.InRange(Source.Volume, reached * 0.7f, reached * 0.8f);
        Seconds(2f);
        Assert.Equal(0f, Source.Volume);
    }

    [Fact]
    public void A_muted_player_plays_nothing_and_an_unknown_name_only_stops_the_old_music()
    {
        Start();
        _manager.PlayMusic("MENUMUSIC");
        // An unknown name still ends the track that was playing and clears curEvent, so the old
        // music does not run on.
        _manager.PlayMusic("NO:SUCH:TRACK");
        Assert.Null(_music.curEvent);
        Assert.False(Source.IsPlaying);

        // This sets the emitter's own flag, not the manager's mute, and it has to silence
        // PlayMusic by itself.
        _music.muted = true;
        _manager.PlayMusic("BATTLE");
        Assert.False(Source.IsPlaying);
    }

    [Fact]
    public void A_fade_time_of_zero_sets_the_volume_at_once()
    {
        Start();
        // With no fade time, a share computed as elapsed over duration would be 0/0, which is NaN.
        // Both directions must therefore reach their end volume without a time step.
        _music.fadeTime = 0f;
        _manager.PlayMusic("BATTLE");
        Assert.Equal(0.5f, Source.Volume);
        _manager.StopMusic(true);
        Assert.Equal(0f, Source.Volume);
        Assert.False(float.IsNaN(Source.Volume));
    }

    [Fact]
    public void A_manager_without_a_music_player_only_says_so()
    {
        _world.MakeCurrent();
        // No emitter is assigned, so each call has to return without an exception, and the name
        // must still be remembered.
        var manager = new GameObject("Alone").AddComponent<AudioManager>();
        manager.PlayMusic("MENUMUSIC");
        manager.MuteMusic(true);
        manager.MuteMusic(false);
        Assert.Equal("MENUMUSIC", manager.lastMusicEventName);
    }

    [Fact]
    public void The_weighted_pick_never_returns_none_while_a_weight_is_positive()
    {
        // The weights add up to about 0.3, and the third entry, with weight 0, must not be picked.
        // A null result is replaced by that same entry, so the one assertion rejects both a null
        // and a zero-weight pick. Reseeding 2000 times spreads the random draws.
        var list = new List<AudioEvent> { new() { EventName = "A", RandomWeight = 0.1f }, new() { EventName = "A", RandomWeight = 0.2f }, new() { EventName = "A", RandomWeight = 0f } };
        _world.MakeCurrent();
        for (int seed = 0; seed < 2000; seed++)
        {
            _world.Seed(seed);
            Assert.NotSame(list[2], AudioManager.GetRandomEvent(list) ?? list[2]);
        }
    }
}
