using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>An area that warns first: its timeline starts when "StartAbility" comes, a warning time after start-up.</summary>
public abstract class DelayedArea : MeleeStrike
{
    public float damageColliderStartTime;
    public float damegeColliderEndTime;
    public float mainEffectTime;
    public float secoundEffectTime;
    public float fadeInTime = 3f;
    public float fadeOutTime = 1f;

    /// <summary>The collider switched by the window.</summary>
    protected abstract Collider? WindowCollider { get; }

    protected override void Start()
    {
        if (WindowCollider != null) WindowCollider.Enabled = false;
        OnWarning();
        Invoke(nameof(StartAbility), fadeInTime);
    }

    /// <summary>What the area does at start-up, before its warning time runs.</summary>
    protected virtual void OnWarning() { }

    /// <summary>The end of the warning: schedules the window and the effect stops from now.</summary>
    public virtual void StartAbility()
    {
        Invoke(nameof(StartDamage), damageColliderStartTime);
        Invoke(nameof(StopDamage), damegeColliderEndTime);
        Invoke(nameof(StopFirstEffect), mainEffectTime);
        Invoke(nameof(StopSecoundEffect), secoundEffectTime);
    }

    /// <summary>Opens the window.</summary>
    public virtual void StartDamage()
    {
        if (WindowCollider != null) WindowCollider.Enabled = true;
    }

    /// <summary>Closes the window.</summary>
    public virtual void StopDamage()
    {
        if (WindowCollider != null) WindowCollider.Enabled = false;
    }

    public virtual void StopFirstEffect() { }

    public virtual void StopSecoundEffect() { }
}
