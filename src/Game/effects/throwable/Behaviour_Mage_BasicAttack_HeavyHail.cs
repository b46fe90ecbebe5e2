using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>An IceMage hail: after its warning, a falling window whose impacts are checked every 0.4 s until it closes.</summary>
public class Behaviour_Mage_BasicAttack_HeavyHail : DelayedArea
{
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public SphereCollider? damageCollider;
    public Animator? animator;
    public ParticleSystem? firstEffect;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;
    protected override Collider? WindowCollider => damageCollider;

    public override void StartAbility()
    {
        firstEffect?.Play();
        base.StartAbility();
        InvokeRepeating(nameof(IsCurrentlyColliding), damageColliderStartTime, 0.4f);
    }

    public override void StopDamage()
    {
        stopImpacts = true;
        base.StopDamage();
    }

    public override void StopFirstEffect()
    {
        animator?.SetBool("AttackEnding", true);
        firstEffect?.Stop();
    }

    /// <summary>Shows impacts above the characters under the hail.</summary>
    public void IsCurrentlyColliding() => ShowImpacts(Objects(OverlapOf(damageCollider)), new Vector3(0f, 2f, 0f));
}
