using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;

namespace Qel.Game.Effects;

/// <summary>The ranger's bow animation events: draw sounds and the power shot's spawn effect.</summary>
public class Ranger_DrawSounds : Behaviour
{
    public Template? powerShotSpawnAnimation;
    public Vector3 bowShootEffectSpawnPoint = new(0f, 2f, 2f);

    /// <summary>Plays the bow draw.</summary>
    public void PlayDrawSound() => EffectSound.Play("RANGER:DRAW");

    /// <summary>Plays the power shot's charge.</summary>
    public void PlayPowerShotDraw() => EffectSound.Play("RANGER:POWERSHOT:CHARGE");

    /// <summary>Plays the explosive shot's draw.</summary>
    public void PlayExplosiveShotDraw() => EffectSound.Play("RANGER:DRAW:POWERSHOT");

    /// <summary>Spawns the power shot effect at the bow, as a child of this object.</summary>
    public void PlayPowerShotAnimation()
    {
        if (powerShotSpawnAnimation == null) return;
        var effect = Instantiate(powerShotSpawnAnimation, Transform);
        effect.Transform.Rotation = Transform.Rotation;
        effect.Transform.LocalPosition = bowShootEffectSpawnPoint;
    }
}
