using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;

namespace Qel.Game.Effects;

/// <summary>A bomb that explodes after its fuse: a short damage window with an impact on each character caught.</summary>
public class Behaviour_Rogue_Support_BombDash : MeleeStrike
{
    public SphereCollider? _damageCollider;
    public GameObject? _bombMesh;
    public GameObject? _explosionEffect;
    public ParticleSystem? _impactEffect;
    public int _checkedLayers;
    public float _detonationTime = 1f;

    protected override void Start()
    {
        if (_damageCollider != null) _damageCollider.Enabled = false;
        Invoke(nameof(StartDamage), _detonationTime);
    }

    /// <summary>The explosion: the bomb goes, the blast shows and damages for 0.3 s.</summary>
    public void StartDamage()
    {
        Show(_bombMesh, false);
        Show(_explosionEffect, true);
        if (_damageCollider != null) _damageCollider.Enabled = true;
        Invoke(nameof(StopDamage), 0.3f);
    }

    /// <summary>Closes the blast.</summary>
    public void StopDamage()
    {
        if (_damageCollider != null) _damageCollider.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) IsCurrentlyColliding();
    }

    /// <summary>Shows the impact on the characters inside the blast.</summary>
    public void IsCurrentlyColliding() =>
        ShowImpacts(Objects(OverlapOf(_damageCollider, _checkedLayers)), new Vector3(0f, 0.6f, 0f), skipCaster: false, _impactEffect);
}
