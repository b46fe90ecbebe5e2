using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;

namespace Qel.Game.Effects;

/// <summary>The frost bite's looks: shows the cast effect and the ice spike when it starts.</summary>
public class Behaviour_Mage_BasicAttack_FrostBite : Behaviour
{
    public Qel.Engine.Animation.Animator? _animator;
    public float _windupTime;
    public GameObject? _iceSpike;
    public GameObject? _damageCollider;
    public GameObject? _castEffect;

    protected override void Start()
    {
        _castEffect?.SetActive(true);
        _iceSpike?.SetActive(true);
    }
}
