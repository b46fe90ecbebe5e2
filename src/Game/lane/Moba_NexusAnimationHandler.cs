using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;

namespace Qel.Game.Lane;

/// <summary>The objective's animator and visuals: side-coloured crystal pulses, the hit flash, the attack's shot frame and the death sequence.</summary>
public class Moba_NexusAnimationHandler : Behaviour
{
    public const string AttackTrigger = "DoTurretAttack";
    public const string DeadBool = "isDead";

    /// <summary>Pulse dampening of the large crystal and of the small ones.</summary>
    public const float LargeCrystalDampening = 2f, SmallCrystalDampening = 4f;

    /// <summary>Lowest dampening a pulse draws, and the range of its rise (and fall) in seconds.</summary>
    public const float MinDampening = 1.5f, MinPulseSeconds = 1f, MaxPulseSeconds = 3f;

    /// <summary>Length of the hit flash, during which the crystal shrinks by up to a fifth.</summary>
    public const float HitFlashSeconds = 0.2f;

    /// <summary>Length of the build-up glow to the full side colour.</summary>
    public const float BuildUpSeconds = 2.4f;

    /// <summary>Length of the death flash and the glow it reaches at its end.</summary>
    public const float DeathFlashSeconds = 0.1f, DeathFlashPeak = 14f;

    /// <summary>Strength range of the impulse and spin range of the exploding small crystals.</summary>
    public const float MinBlast = 2f, MaxBlast = 15f, MaxSpin = 10f;

    /// <summary>Seconds a small crystal takes to fade out after the explosion.</summary>
    public const float CrystalFadeSeconds = 2f;

    public Animator? nexusAnimator;
    public Moba_TowerAttackArea? towerAttack;
    public Material? nexusDissolveMaterial;
    public Renderer? nexusCrystalRenderer;
    public Transform? _nexusCrystalTransform;
    public float nexusDissolveDuration = 2f;
    public float waitBeforeDissolve = 0.5f;
    public readonly List<Rigidbody> _smallNexusCrystalsRBs = new();
    public readonly List<CapsuleCollider> _smallNexusCrystalColliders = new();
    public Transform? _smallCrystalHolder;
    public ParticleSystem? _idleParticles, _shotParticles, _deathWindupParticles, _deathSparksParticles, _deathBlastParticles;
    public bool pulsating = true;
    public float nexusFlashAmount;
    public Color _teamColor;

    private Routine? _crystalPulse, _hitFlash, _glow;

    /// <summary>The large crystal's running pulse, if any.</summary>
    public Routine? CrystalPulse => _crystalPulse;

    /// <summary>The large crystal's running hit flash, if any.</summary>
    public Routine? HitFlash => _hitFlash;

    /// <summary>Pulses running on this objective's crystals, large and small.</summary>
    public int RunningPulses => _pulses.Count(p => !p.IsDone);

    private readonly List<Routine> _pulses = new();

    protected override void Awake() => nexusAnimator ??= GetComponent<Animator>();

    /// <summary>Colours the crystals and effects with the objective's side colour and starts the crystals breathing.</summary>
    public void SetupParticleColors(Color c)
    {
        _teamColor = c;
        if (nexusCrystalRenderer.Alive())
        {
            nexusCrystalRenderer!.Color = c;
            _crystalPulse = BeginPulse(nexusCrystalRenderer, LargeCrystalDampening);
        }
        foreach (var body in _smallNexusCrystalsRBs)
            if (body.Alive() && body.GetComponent<Renderer>() is { } r) BeginPulse(r, SmallCrystalDampening);
        if (_shotParticles.Alive())
            _shotParticles!.ColorBySpeed = new Gradient { ColorKeys = [new(new Color(1, 0.92f, 0.016f), 0), new(c, 1)], AlphaKeys = [new(1, 0), new(0.8f, 1)] };
        if (_idleParticles.Alive()) _idleParticles!.StartColor = c;
        if (_deathWindupParticles.Alive())
            _deathWindupParticles!.ColorOverLifetime = new Gradient { ColorKeys = [new(Color.White, 0), new(c, 1)], AlphaKeys = [new(1, 0), new(0.8f, 1)] };
        if (_deathBlastParticles.Alive()) _deathBlastParticles!.StartColor = c;
    }

    /// <summary>The crystal's flash on a hit; it replaces the running flash and pulse.</summary>
    public void DoNexusCrystalTakeDamageFlash()
    {
        StopRoutine(_hitFlash);
        StopPulse();
        _hitFlash = StartRoutine(CrystalFlash());
    }

    /// <summary>Resumes the idle particles after an attack.</summary>
    public void ContinueNexusIdle()
    {
        if (_idleParticles.Alive()) _idleParticles!.Play();
    }

    /// <summary>Animation event at the attack's shot frame.</summary>
    public void DoNexusShot()
    {
        if (towerAttack.Alive()) towerAttack!.DoTowerAttack();
        if (_idleParticles.Alive()) _idleParticles!.Stop();
        if (_shotParticles.Alive()) _shotParticles!.Play();
    }

    /// <summary>Animation event: the crystal starts brightening to the full side colour.</summary>
    public void DoNexusBuildUp() => BeginGlow();

    /// <summary>Animation event: the death wind-up.</summary>
    public void NexusDeathWindup()
    {
        // The dying crystal glows on its own; the breathing and a late hit flash would fight it.
        StopRoutine(_hitFlash);
        StopPulse();
        if (_idleParticles.Alive()) _idleParticles!.Stop();
        BeginGlow();
        if (_deathWindupParticles.Alive()) _deathWindupParticles!.Play();
    }

    /// <summary>Animation event: the bright flash before the crystal turns to its dissolve material.</summary>
    public void DoNexusCrystalDeathFlash()
    {
        StopRoutine(_glow);
        StartRoutine(DeathFlash());
    }

    /// <summary>Animation event: the small crystals burst away from their holder and fade.</summary>
    public void NexusDeathExplosion()
    {
        if (_deathBlastParticles.Alive()) _deathBlastParticles!.Play();
        if (_deathSparksParticles.Alive()) _deathSparksParticles!.Play();
        foreach (var body in _smallNexusCrystalsRBs)
        {
            if (!body.Alive()) continue;
            body.IsKinematic = false;
            var toHolder = _smallCrystalHolder.Alive() ? _smallCrystalHolder!.Position - body.Transform.Position : Vector3.UnitY;
            var direction = toHolder.LengthSquared() > 0 ? Vector3.Normalize(toHolder) : Vector3.UnitY;
            body.AddRelativeForce(direction * Rand.Float(MinBlast, MaxBlast), ForceMode.Impulse);
            body.AddTorque(new Vector3(Rand.Float(-MaxSpin, MaxSpin), Rand.Float(-MaxSpin, MaxSpin), Rand.Float(-MaxSpin, MaxSpin)), ForceMode.VelocityChange);
            body.Transform.SetParent(null);
            if (body.GetComponent<Renderer>() is { } r) StartRoutine(FadeOut(r));
        }
        foreach (var collider in _smallNexusCrystalColliders)
            if (collider.Alive()) collider.Enabled = true;
    }

    /// <summary>Animation event: the large crystal dissolves after a short wait.</summary>
    public void StartNexusDissolve() => StartRoutine(Dissolve());

    public void SetTrigger(string name) => nexusAnimator?.SetTrigger(name);

    public void SetBool(string name, bool value) => nexusAnimator?.SetBool(name, value);

    private void StopPulse()
    {
        StopRoutine(_crystalPulse);
        _crystalPulse = null;
    }

    private Routine BeginPulse(Renderer r, float dampening)
    {
        _pulses.RemoveAll(p => p.IsDone);
        var pulse = StartRoutine(Pulse(r, dampening));
        _pulses.Add(pulse);
        return pulse;
    }

    private void BeginGlow()
    {
        StopRoutine(_glow);
        _glow = StartRoutine(BuildUpGlow());
    }

    private Transform? CrystalTransform => _nexusCrystalTransform.Alive() ? _nexusCrystalTransform : nexusCrystalRenderer.Alive() ? nexusCrystalRenderer!.Transform : null;

    private void SetEmission(Renderer? r, Color value)
    {
        if (r.Alive()) r!.Material.SetColor(MaterialProperty.EmissionColor, value);
    }

    private IEnumerator Pulse(Renderer r, float dampening)
    {
        do
        {
            if (!r.Alive()) yield break;
            r.Material.EnableKeyword(MaterialProperty.EmissionKeyword);
            float dampen = Rand.Float(MinDampening, dampening);
            float length = Rand.Float(MinPulseSeconds, MaxPulseSeconds);
            for (float start = Time.SinceStart, t = 0; t < length; t = Time.SinceStart - start)
            {
                SetEmission(r, _teamColor * (t / length / dampen));
                yield return null;
            }
            for (float start = Time.SinceStart, t = 0; t < length; t = Time.SinceStart - start)
            {
                SetEmission(r, _teamColor * ((1 - t / length) / dampen));
                yield return null;
            }
        }
        while (pulsating);
    }

    private IEnumerator CrystalFlash()
    {
        nexusFlashAmount = -2f;
        var crystal = CrystalTransform;
        if (crystal is not null) crystal.LocalScale = _baseScale ??= crystal.LocalScale;
        float start = Time.SinceStart, previous = 0f;
        while (previous < HitFlashSeconds)
        {
            if (crystal.Alive()) crystal!.LocalScale = _baseScale!.Value * (1f - previous);
            float t = Time.SinceStart - start;
            nexusFlashAmount = 10f * t - 2f;
            SetEmission(nexusCrystalRenderer, new Color(0.5f, 0.5f, 0.5f, nexusFlashAmount));
            previous = t;
            yield return null;
        }
        if (crystal.Alive()) crystal!.LocalScale = _baseScale!.Value;
        if (nexusCrystalRenderer.Alive()) _crystalPulse = BeginPulse(nexusCrystalRenderer!, LargeCrystalDampening);
        _hitFlash = null;
    }

    // The crystal's authored scale, which the flash shrinks from and returns to.
    private Vector3? _baseScale;

    private IEnumerator BuildUpGlow()
    {
        nexusFlashAmount = 0f;
        for (float start = Time.SinceStart, t = 0; t < BuildUpSeconds; t = Time.SinceStart - start)
        {
            nexusFlashAmount = t / BuildUpSeconds;
            SetEmission(nexusCrystalRenderer, _teamColor * nexusFlashAmount);
            yield return null;
        }
        _glow = null;
    }

    private IEnumerator DeathFlash()
    {
        // Grows with the square of the time, so it looks the same at any frame rate.
        float from = nexusFlashAmount;
        for (float start = Time.SinceStart, t = 0; t < DeathFlashSeconds; t = Time.SinceStart - start)
        {
            float k = t / DeathFlashSeconds;
            nexusFlashAmount = from + DeathFlashPeak * k * k;
            SetEmission(nexusCrystalRenderer, _teamColor * nexusFlashAmount);
            yield return null;
        }
        if (nexusCrystalRenderer.Alive() && nexusDissolveMaterial is not null) nexusCrystalRenderer!.Material = nexusDissolveMaterial;
    }

    private IEnumerator FadeOut(Renderer r)
    {
        if (!r.Alive()) yield break;
        var material = r.Material;
        material.RenderQueue = Material.TransparentQueue;
        var color = material.Color;
        for (float start = Time.SinceStart, t = 0; t < CrystalFadeSeconds; t = Time.SinceStart - start)
        {
            if (!r.Alive()) yield break;
            r.Material.Color = color.WithAlpha(1f - t / CrystalFadeSeconds);
            yield return null;
        }
        if (!r.Alive()) yield break;
        r.Material.Color = color.WithAlpha(0f);
        r.GameObject.SetActive(false);
    }

    private IEnumerator Dissolve()
    {
        for (float waited = 0; waited < waitBeforeDissolve; waited += Time.DeltaTime) yield return null;
        for (float start = Time.SinceStart, t = 0; t < nexusDissolveDuration; t = Time.SinceStart - start)
        {
            if (nexusCrystalRenderer.Alive()) nexusCrystalRenderer!.Material.SetFloat(MaterialProperty.DissolveAmount, t / nexusDissolveDuration);
            yield return null;
        }
        if (nexusCrystalRenderer.Alive())
        {
            nexusCrystalRenderer!.Material.SetFloat(MaterialProperty.DissolveAmount, 1f);
            nexusCrystalRenderer.Enabled = false;
        }
    }
}
