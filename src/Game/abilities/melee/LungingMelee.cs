using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>Melee members that lunge along an authored speed curve.</summary>
public abstract class LungingMelee : Ability_Melee
{
    public AnimationCurve attackMovementCurve = new();
}
