using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>A spin that damages from its start until its window closes, then stays where it is while the caster moves on.</summary>
public class Behaviour_Warrior_Damage_Whrilwind : MeleeStrike
{
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public SphereCollider? damageCollider;
    public GameObject? damageEffect;
    public GameObject? damageEffect2;
    public GameObject? firstVisualEffect;
    public GameObject? secoundVisualEffect;
    public float damegeColliderEndTime;
    public float secoundaryEffectTime;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;

    /// <summary>Whether the two visual effects play and are stopped on their own timer.</summary>
    protected virtual bool PlaysVisualEffects => true;

    protected override void Start()
    {
        FindCasterHealth();
        if (damageCollider != null) damageCollider.Enabled = true;
        InvokeRepeating(nameof(IsCurrentlyColliding), 0f, 0.4f);
        Show(damageEffect, true);
        Show(damageEffect2, true);
        Invoke(nameof(StopDamage), damegeColliderEndTime);
        if (!PlaysVisualEffects) return;
        Show(firstVisualEffect, true);
        Show(secoundVisualEffect, true);
        Invoke(nameof(StopEffects), secoundaryEffectTime);
    }

    /// <summary>Closes the window and leaves the object where it stands.</summary>
    public void StopDamage()
    {
        stopImpacts = true;
        if (damageCollider != null) damageCollider.Enabled = false;
        Show(damageEffect, false);
        Show(damageEffect2, false);
        Transform.SetParent(null, worldPositionStays: true);
    }

    /// <summary>Stops the two visual effects.</summary>
    public void StopEffects()
    {
        Show(firstVisualEffect, false);
        Show(secoundVisualEffect, false);
    }

    /// <summary>Shows impacts on the characters inside the spin.</summary>
    public void IsCurrentlyColliding() => ShowImpacts(Objects(OverlapOf(damageCollider)), new Vector3(0f, 0.6f, 0f));
}
