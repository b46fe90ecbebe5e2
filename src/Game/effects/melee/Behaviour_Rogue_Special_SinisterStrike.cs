using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>The Rogue's spinning dash strike: as the whirlwind, with only its damage effects.</summary>
public class Behaviour_Rogue_Special_SinisterStrike : Behaviour_Warrior_Damage_Whrilwind
{
    protected override bool PlaysVisualEffects => false;
}
