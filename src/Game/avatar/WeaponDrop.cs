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

    public bool sharp;
    public bool stuck;
    public Rigidbody? _rigidbody;
    public MeshRenderer? _weaponRenderer;
    public float x = 1, y = 1, z = 1;
    public float xt = 1, yt = 1, zt = 1;
    public string soundSuffix = "NONE";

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
        _rigidbody?.AddForce(new Vector3(x, y, z), ForceMode.Impulse);
        _rigidbody?.AddTorque(new Vector3(x * xt, y * yt, z * zt), ForceMode.Impulse);
        StartRoutine(DissolveRoutine());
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
