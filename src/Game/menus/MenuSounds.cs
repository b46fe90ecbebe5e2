using Qel.Engine;
using Qel.Game.App.Audio;

namespace Qel.Game.Menus;

/// <summary>The menu's sound events: each goes to the sound manager when the scene has one, and is reported to listeners.</summary>
public static class MenuSounds
{
    private static readonly WorldEvent<string> Events = new();

    /// <summary>A menu sound was asked for (also when no sound manager exists).</summary>
    public static WorldEvent<string> Played => Events;

    /// <summary>Plays one sound event with no source object.</summary>
    public static void Play(string soundEvent, bool threeDimensional = true)
    {
        Events.Invoke(soundEvent);
        AudioManager.Instance?.Play(soundEvent, null, threeDimensional);
    }
}
