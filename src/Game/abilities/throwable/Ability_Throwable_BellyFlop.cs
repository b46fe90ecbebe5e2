using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Throwable;

/// <summary>The barbarian's belly flop: a leap during which the body tips forward and lands flat.</summary>
public class Ability_Throwable_BellyFlop : RayCheckedLeap
{
    protected override LeapKind Kind => LeapKind.BellyFlop;

    public override void CastAbilityForAI(Transform aiTransform, Vector3 direction, bool findNearest) => CastAbilityButtonDown();
}
