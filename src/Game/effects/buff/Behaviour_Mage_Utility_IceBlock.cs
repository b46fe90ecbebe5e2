/*
 * Start finds the caster and its animator, then Watch polls the animator's AbilityOn flag each
 * fixed step. When the flag goes off, or the caster is gone, Watch plays the end sound, swaps the
 * ice for the smash particles and schedules the object's destruction.
 */
using System.Collections;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Lane;

namespace Qel.Game.Effects;

/// <summary>The block of ice around the caster, which breaks as soon as the caster's skill flag goes off.</summary>
public class Behaviour_Mage_Utility_IceBlock : Behaviour
{
    public NetworkedAbilityInfo? _networkedAbilityInfo;
    public PlayerVisualHandler? _visualHandler;
    public Animator? _animation;
    public ParticleSystem? smashParticles;
    public AbilitySounds? soundScript;
    public GameObject? _owner;
    public GameObject? IceBlock;
    public float _endTime = 1f;

    protected override void Start()
    {
        _networkedAbilityInfo ??= GetComponent<NetworkedAbilityInfo>();
        _owner = _networkedAbilityInfo?.ownerPlayerObject;
        if (_owner.Alive())
        {
            _visualHandler = _owner!.GetComponent<PlayerVisualHandler>();
            _animation = _owner.GetComponent<PlayerAnimation>()?._animator ?? _owner.GetComponentInChildren<Animator>();
        }
        StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (_owner.Alive() && _animation != null && _animation.GetBool("AbilityOn")) yield return Wait.FixedStep;
        // Reached at once if no caster or animator was found, since the loop condition then fails
        // on its first test.
        soundScript?.PlayEndSound();
        IceBlock?.SetActive(false);
        smashParticles?.Play();
        // The delay keeps the object for _endTime seconds after the ice is hidden, leaving time
        // for the break to play out.
        Destroy(GameObject, _endTime);
    }
}
