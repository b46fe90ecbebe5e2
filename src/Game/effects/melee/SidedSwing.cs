using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>A swing that also tells its weapon animator which side it comes from.</summary>
public abstract class SidedSwing : Behaviour_Barbarian_BasicAttack_Gore
{
    public bool _left;
    public Animator? _damageColliderAnimator;

    protected override void OnSwing() => _damageColliderAnimator?.SetTrigger(_left ? "LeftSwing" : "RightSwing");
}
