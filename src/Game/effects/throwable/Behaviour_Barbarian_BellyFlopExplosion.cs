/*
 * Runs a belly-flop landing from Start, which begins the crater's growth, shows the effects and
 * sets timers for the strike and the dissolve. The damage sphere is enabled between two timers,
 * while impacts are looked up once, as it opens. Growth, strike and dissolve share no state and do
 * not wait for each other, so their order rests on the delays alone.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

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
        // Taken from the hit collider before any timer can fire; without one, the inherited layers
        // stay in force.
        if (networkedHitColliderBehaviour != null) checkedLayers = networkedHitColliderBehaviour.enemyTeamLayer;
        StartRoutine(ChangeingScale());
        Invoke(nameof(StartDamage), damageColliderStartTime);
        // Counted from Start, not from the opening, so it must be later than
        // damageColliderStartTime or the sphere opens after its close and stays enabled.
        Invoke(nameof(StopDamage), damegeColliderEndTime);
        // Despite its name, fadeOutTime is the wait before the dissolve, not its length: at 1 the
        // crater is gone at about 1.5 s.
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
            // Halfway, at 0.125 s, s is 0.4 and the scale is (0.4, 0.2, 0.4). The cap makes a
            // frame that overshoots GrowTime land exactly on 0.7.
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
        // The loop writes only amounts below 1, so this last call completes the dissolve.
        SetDissolve(1f);
    }

    private void SetDissolve(float amount)
    {
        if (craterVisualRenderer != null) craterVisualRenderer.Material.SetFloat("_DissolveAmount", amount);
    }
}
