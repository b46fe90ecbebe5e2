/*
 * Runs the sound component in a headless world and reads the last event name that the audio
 * manager recorded. The constructor makes the manager and loads the ability sound bank; the helper
 * then builds an object with a hit collider, lets the test configure the component and steps once
 * so that its start-up code has run. The recorded name outlives a single sound, so it is set to
 * null where an older value could be mistaken for a new one.
 */
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;
using Qel.Game.Templates;

namespace Qel.Game.Tests.Abilities;

public sealed class AbilitySoundsTests : IDisposable
{
    private readonly AbilityWorld _w = new();
    private readonly AudioManager _audio;

    public AbilitySoundsTests()
    {
        _audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        _audio.LoadEventBank(AbilityTemplates.SoundBank);
    }

    public void Dispose() => _w.Dispose();

    private AbilitySounds Sounds(Action<AbilitySounds> configure)
    {
        AbilitySounds sounds = null!;
        // The component is configured inside the build callback, so its values are in place before
        // the step below starts it.
        _w.World.Build(() =>
        {
            var go = new GameObject("Arrow");
            go.AddComponent<NetworkedHitColliderBehaviour>().collisionLayers = LayerMask.GetMask("Team1");
            sounds = go.AddComponent<AbilitySounds>();
            configure(sounds);
        });
        _w.Step();
        return sounds;
    }

    [Theory]
    [InlineData(2f, 20)]
    [InlineData(0f, 0)]
    public void The_grunt_plays_by_its_chance_and_always_above_one(float chance, int expected)
    {
        int grunts = 0;
        // Twenty fresh objects per chance: at 2 all of them must grunt and at 0 none, so neither
        // count depends on the random draw.
        for (int i = 0; i < 20; i++)
        {
            _audio.lastAudioEventName = null;
            Sounds(s => { s.characterGruntSoundName = "GRUNT:ATTACK"; s.characterGruntChance = chance; });
            if (_audio.lastAudioEventName == "GRUNT:ATTACK") grunts++;
        }
        Assert.Equal(expected, grunts);
    }

    [Fact]
    public void Characters_play_the_hit_sound_and_props_the_obstacle_sound_every_time()
    {
        var sounds = Sounds(s => { s.firstHitSoundName = "HIT:ARROW"; s.envHitSoundName = "IMPACT_OBJECT"; s.playCharacterGrunts = false; });
        var enemy = new GameObject("Enemy") { Layer = LayerMask.NameToLayer("Team1") };
        var wall = new GameObject("Wall") { Tag = "Prop" };
        sounds.Entered(enemy);
        Assert.Equal("HIT:ARROW", _audio.lastAudioEventName);
        sounds.Entered(wall);
        Assert.Equal("IMPACT_OBJECT", _audio.lastAudioEventName);
        _audio.lastAudioEventName = null;
        // The same enemy enters a second time and must be heard again, so the name has to go from
        // null back to HIT:ARROW.
        sounds.Entered(enemy);
        Assert.Equal("HIT:ARROW", _audio.lastAudioEventName);
    }

    [Fact]
    public void A_looped_sound_for_the_caster_only_stays_silent_elsewhere()
    {
        _audio.lastAudioEventName = null;
        Sounds(s => { s.hasLoopedSound = true; s.loopedSoundPlaysOnlyForSelf = true; s.loopedSoundName = "ABILITY:BLIZZARD"; s.playCharacterGrunts = false; });
        _w.Step(3);
        Assert.Null(_audio.lastAudioEventName);
    }

    [Fact]
    public void The_end_sound_plays_when_the_object_goes()
    {
        var sounds = Sounds(s => { s.hasEndSound = true; s.endSoundName = "ABILITY:SHATTER"; s.playCharacterGrunts = false; });
        EngineObject.Destroy(sounds.GameObject);
        // The step lets the removal run, and the end sound with it, before the name is read.
        _w.Step();
        Assert.Equal("ABILITY:SHATTER", _audio.lastAudioEventName);
    }
}
