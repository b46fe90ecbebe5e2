using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;

namespace Qel.Game.Effects;

/// <summary>Plays a sound event as a 3D sound with no source object.</summary>
internal static class EffectSound
{
    public static void Play(string eventName) => AudioManager.Instance?.Play(eventName, null, true);
}
