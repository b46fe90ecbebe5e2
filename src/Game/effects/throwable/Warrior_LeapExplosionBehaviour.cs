/*
 * Fits a leap's landing into the inherited delayed area: the warning step prepares layers and
 * effects, and the damage step opens the sphere and shows impacts once. The two stop overrides
 * then wind the effects down in turn.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>The landing of a leap: a random mix of effects and, when it deals damage, one strike on the enemy team.</summary>
public class Warrior_LeapExplosionBehaviour : DelayedArea
{
    public SphereCollider? damageCollider;
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public ParticleSystem? firstEffect;
    public ParticleSystem? secoundEffect;
    public ParticleSystem? thirdEffect;
    public bool dealDamage = true;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;
    protected override Collider? WindowCollider => damageCollider;

    protected override void OnWarning()
    {
        if (networkedHitColliderBehaviour != null) checkedLayers = networkedHitColliderBehaviour.enemyTeamLayer;
        firstEffect?.Pause();
        secoundEffect?.Pause();
        thirdEffect?.Pause();
        // Each slot is drawn separately, so anything from none to all three effects may play;
        // pausing them first holds back those not drawn.
        Warrior_SlamBehaviour.RandomStart(firstEffect, secoundEffect, thirdEffect);
    }

    public override void StartDamage()
    {
        // Leaving before the base call keeps the damage window shut as well as skipping the
        // impacts, so such a landing is purely visual.
        if (!dealDamage) return;
        Log.Warning("Leap damage started!");
        base.StartDamage();
        ShowImpacts(Objects(OverlapOf(damageCollider)), new Vector3(0f, 0.6f, 0f));
    }

    public override void StopFirstEffect()
    {
        firstEffect?.Stop();
        secoundEffect?.Pause();
    }

    public override void StopSecoundEffect() => secoundEffect?.Stop();
}
