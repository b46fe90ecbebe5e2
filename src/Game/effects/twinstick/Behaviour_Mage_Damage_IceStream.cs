using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;

namespace Qel.Game.Effects;

/// <summary>The ice stream's model part; its sound settings are carried on the template but not read.</summary>
public class Behaviour_Mage_Damage_IceStream : Behaviour
{
    public string spawnSound = "";
    public float spawnSoundDelay;
    public string firstHitSoundName = "";
    public string tickHitSoundName = "";
    public string envHitSoundName = "";
    public bool playCharacterGrunts;
    public float characterGruntChance;
    public string characterGruntSoundName = "";
    public bool hasLoopedSound;
    public bool loopedSoundPlaysOnlyForSelf;
}
