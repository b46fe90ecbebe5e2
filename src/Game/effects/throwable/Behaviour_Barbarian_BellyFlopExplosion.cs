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

/// <summary>A plain warned area with an animated marker and two effects; it shows no impacts.</summary>
public class AoEBeahaviour : DelayedArea
{
    public Collider? damageCollider;
    public Animator? animator;
    public ParticleSystem? firstEffect;
    public ParticleSystem? secoundEffect;

    protected override Collider? WindowCollider => damageCollider;

    protected override void OnWarning()
    {
        animator?.SetBool("AttackStarting", true);
        firstEffect?.Pause();
        secoundEffect?.Pause();
    }

    public override void StartAbility()
    {
        firstEffect?.Play();
        secoundEffect?.Play();
        base.StartAbility();
    }

    public override void StopFirstEffect()
    {
        animator?.SetBool("AttackEnding", true);
        firstEffect?.Stop();
        secoundEffect?.Pause();
    }

    public override void StopSecoundEffect() => secoundEffect?.Stop();
}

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

/// <summary>A Ranger's hail of arrows: a heavy hail with a second effect.</summary>
public class Behaviour_Ranger_Damage_HailOfArrows : Behaviour_Mage_BasicAttack_HeavyHail
{
    public ParticleSystem? secoundEffect;

    protected override void OnWarning()
    {
        firstEffect?.Pause();
        secoundEffect?.Pause();
    }

    public override void StartAbility()
    {
        secoundEffect?.Play();
        base.StartAbility();
    }

    public override void StopFirstEffect()
    {
        base.StopFirstEffect();
        secoundEffect?.Pause();
    }

    public override void StopSecoundEffect() => secoundEffect?.Stop();
}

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
        Warrior_SlamBehaviour.RandomStart(firstEffect, secoundEffect, thirdEffect);
    }

    public override void StartDamage()
    {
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

/// <summary>The Barbarian's belly-flop landing: a growing crater, one strike, then the crater dissolves.</summary>
public class Behaviour_Barbarian_BellyFlopExplosion : MeleeStrike
{
    public SphereCollider? damageCollider;
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public GameObject? firstEffect;
    public GameObject? secoundEffect;
    public GameObject? thirdEffect;
    public GameObject? fourthEffect;
    public GameObject? craterVisual;
    public Renderer? craterVisualRenderer;
    public float damageColliderStartTime;
    public float damegeColliderEndTime;
    public float fadeOutTime = 1f;

    /// <summary>Seconds the crater takes to grow to full size, and to dissolve.</summary>
    public const float GrowTime = 0.25f, DissolveTime = 0.5f;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;

    protected override void Start()
    {
        if (networkedHitColliderBehaviour != null) checkedLayers = networkedHitColliderBehaviour.enemyTeamLayer;
        StartRoutine(ChangeingScale());
        Invoke(nameof(StartDamage), damageColliderStartTime);
        Invoke(nameof(StopDamage), damegeColliderEndTime);
        Invoke(nameof(EndEffect), fadeOutTime);
        foreach (var effect in new[] { firstEffect, secoundEffect, thirdEffect, fourthEffect }) Show(effect, true);
    }

    /// <summary>Grows the crater from 0.1 to 0.7 across (half as high) at each end of frame.</summary>
    public IEnumerator ChangeingScale()
    {
        float elapsed = 0f;
        while (elapsed < GrowTime)
        {
            yield return Wait.EndOfFrame;
            elapsed += Time.DeltaTime;
            float s = 0.1f + (0.7f - 0.1f) * MathF.Min(1f, elapsed / GrowTime);
            if (craterVisual.Alive()) craterVisual!.Transform.LocalScale = new Vector3(s, s * 0.5f, s);
        }
    }

    public void StartDamage()
    {
        Log.Warning("BellyFlop damage started!");
        if (damageCollider != null) damageCollider.Enabled = true;
        ShowImpacts(Objects(OverlapOf(damageCollider)), new Vector3(0f, 0.6f, 0f));
    }

    public void StopDamage()
    {
        if (damageCollider != null) damageCollider.Enabled = false;
    }

    public void EndEffect() => StartRoutine(Dissolve());

    /// <summary>Fades the crater out over half a second, one step per physics step.</summary>
    public IEnumerator Dissolve()
    {
        float elapsed = 0f;
        SetDissolve(0f);
        while (elapsed < DissolveTime)
        {
            SetDissolve(elapsed / DissolveTime);
            yield return Wait.FixedStep;
            elapsed += Time.FixedDeltaTime;
        }
        SetDissolve(1f);
    }

    private void SetDissolve(float amount)
    {
        if (craterVisualRenderer != null) craterVisualRenderer.Material.SetFloat("_DissolveAmount", amount);
    }
}

/// <summary>An IceMage ice stream: impacts follow the hits its collider records, and the field melts after a while.</summary>
public class Behaviour_Mage_Special_IceStream : MeleeStrike
{
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public Collider? damageCollider;
    public GameObject? particleEffects;
    public Vector3 _lastHit;
    public float waitTime;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;

    protected override void Start()
    {
        StartRoutine(IsCurrentlysColliding());
        StartRoutine(IceFieldDissolve());
    }

    /// <summary>At each end of frame, plays the impact where a new hit was recorded.</summary>
    public IEnumerator IsCurrentlysColliding()
    {
        while (!stopImpacts)
        {
            yield return Wait.EndOfFrame;
            if (networkedHitColliderBehaviour == null) continue;
            var hit = networkedHitColliderBehaviour.GetHitPosition();
            if (hit == _lastHit || hit == Vector3.Zero) continue;
            _lastHit = hit;
            if (impactParticles == null || !playImpactEffectOnHit) continue;
            impactParticles.Transform.Position = _lastHit + new Vector3(0f, 1.6f, 0f);
            impactParticles.Play();
        }
    }

    /// <summary>Hides the field and closes its collider after the wait.</summary>
    public IEnumerator IceFieldDissolve()
    {
        yield return Wait.Seconds(waitTime);
        Show(particleEffects, false);
        if (damageCollider != null) damageCollider.Enabled = false;
    }
}
