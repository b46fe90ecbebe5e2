using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;

namespace Qel.Game.Effects;

/// <summary>A short-range volley: one brief window, impacts on what the hit collider struck, then the object goes.</summary>
public class Behaviour_Ranger_BasicAttack_ScatterShot : MeleeStrike
{
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public Collider? damageCollider;
    public GameObject? firstEffect;
    public float damageColliderStartTime;
    public float damegeColliderEndTime;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;

    protected override void Start()
    {
        if (damageCollider != null) damageCollider.Enabled = false;
        Invoke(nameof(IsCurrentlyColliding), damageColliderStartTime + 0.1f);
        Show(firstEffect, true);
        StartRoutine(ColliderCoroutine());
    }

    /// <summary>The window: open after the start time, closed after the end time, then the object is destroyed.</summary>
    public IEnumerator ColliderCoroutine()
    {
        yield return Wait.Seconds(damageColliderStartTime);
        StartDamage();
        yield return Wait.Seconds(damegeColliderEndTime);
        StopDamage();
        Destroy(GameObject);
    }

    /// <summary>Opens the window and shows impacts.</summary>
    public void StartDamage()
    {
        if (damageCollider != null) damageCollider.Enabled = true;
        IsCurrentlyColliding();
    }

    /// <summary>Closes the window.</summary>
    public void StopDamage()
    {
        if (damageCollider != null) damageCollider.Enabled = false;
    }

    /// <summary>Shows impacts on everything the hit collider has struck so far.</summary>
    public void IsCurrentlyColliding()
    {
        if (networkedHitColliderBehaviour == null) return;
        ShowImpacts(networkedHitColliderBehaviour.hitList.ToArray(), new Vector3(0f, 1.6f, 0f), skipCaster: false);
    }
}
