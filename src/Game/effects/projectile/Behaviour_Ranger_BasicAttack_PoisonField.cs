using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;

namespace Qel.Game.Effects;

/// <summary>A poison pool's impacts: checked while it lasts, silenced when its end time comes.</summary>
public class Behaviour_Ranger_BasicAttack_PoisonField : MeleeStrike
{
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public BoxCollider? damageCollider;
    public float damegeColliderEndTime;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;

    protected override void Start()
    {
        InvokeRepeating(nameof(IsCurrentlyColliding), 0f, 0.4f);
        Invoke(nameof(StopDamage), damegeColliderEndTime);
    }

    /// <summary>Silences the impacts; the pool's collider keeps its own life.</summary>
    public void StopDamage() => stopImpacts = true;

    /// <summary>Shows impacts on the characters in the pool.</summary>
    public void IsCurrentlyColliding() => ShowImpacts(Objects(OverlapOf(damageCollider)), new Vector3(0f, 1.6f, 0f));
}
