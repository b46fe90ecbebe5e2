using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;

namespace Qel.Game.Avatar;

/// <summary>A loose weapon model that falls from a dead or celebrating avatar: tossed, stuck in the ground when sharp, then dissolved and removed.</summary>
public class WeaponDrop : Behaviour
{
    public const float WaitBeforeDissolve = 4f, DissolveSeconds = 3f, LingerAfterDissolve = 1f;
    private const float MinimumMass = 0.001f;

    public bool sharp;
    public bool stuck;
    public Rigidbody? _rigidbody;
    public MeshRenderer? _weaponRenderer;
    public float x = 1, y = 1, z = 1;
    public float xt = 1, yt = 1, zt = 1;
    public string soundSuffix = "NONE";
    /// <summary>Fastest sideways and upward speed the toss may give, so a light weapon lands beside the body.</summary>
    public float maxSidewaysSpeed = 2f, maxUpwardSpeed = 5f;
    /// <summary>Fastest spin of the toss, in radians per second.</summary>
    public float maxSpin = 20f;

    protected override void Awake()
    {
        _rigidbody ??= GetComponent<Rigidbody>();
        _weaponRenderer ??= GetComponentInChildren<MeshRenderer>();
    }

    protected override void Start()
    {
        x = Rand.Float(-10f, 10f);
        y = Rand.Float(8f, 15f);
        z = Rand.Float(-10f, 10f);
        xt = Rand.Float(0f, 200f);
        yt = Rand.Float(-200f, 200f);
        zt = Rand.Float(0f, 200f);
        GameObject.SetActive(true);
        if (_rigidbody is not null)
        {
            // The impulse (x, y, z), as the speed it gives this body, bounded.
            _rigidbody.AddForce(Bounded(new Vector3(x, y, z) / MathF.Max(_rigidbody.Mass, MinimumMass)), ForceMode.VelocityChange);
            _rigidbody.AddTorque(new Vector3(x * xt, y * yt, z * zt), ForceMode.Impulse);
            // A spin of thousands of turns a second throws the model off the ground at its first contact.
            var spin = _rigidbody.AngularVelocity;
            if (spin.Length() > maxSpin) _rigidbody.AngularVelocity = Vector3.Normalize(spin) * maxSpin;
        }
        StartRoutine(DissolveRoutine());
    }

    // The toss keeps its direction but not a speed that would send a light model out of the arena.
    private Vector3 Bounded(Vector3 velocity)
    {
        var sideways = new Vector3(velocity.X, 0f, velocity.Z);
        if (sideways.Length() > maxSidewaysSpeed) sideways = Vector3.Normalize(sideways) * maxSidewaysSpeed;
        return new Vector3(sideways.X, MathF.Min(velocity.Y, maxUpwardSpeed), sideways.Z);
    }

    private IEnumerator DissolveRoutine()
    {
        yield return Wait.Seconds(WaitBeforeDissolve);
        var renderers = GetComponentsInChildren<MeshRenderer>();
        float elapsed = 0f;
        while (elapsed < DissolveSeconds)
        {
            PlayerDeath.SetDissolve(renderers, elapsed / DissolveSeconds);
            yield return Wait.FixedStep;
            elapsed += Time.FixedDeltaTime;
        }
        PlayerDeath.SetDissolve(renderers, 1f);
        yield return Wait.Seconds(LingerAfterDissolve);
        Destroy(GameObject);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Prop")) return;
        Log.Info("WeaponDrop: Colliding with ground! Play sound");
        AvatarSounds.Play("COLLISION:" + soundSuffix, GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!sharp || !other.CompareTag("Ground") || _rigidbody is null) return;
        _rigidbody.IsKinematic = true;
        stuck = true;
    }
}
