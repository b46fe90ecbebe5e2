using Qel.Engine;
using Qel.Engine.Animation;

namespace Qel.Game.Scenes.Gallery;

/// <summary>Keeps a gallery hero in one state: holds its bool, or fires its trigger again whenever the hero is back at rest.</summary>
public sealed class GalleryDirector : Behaviour
{
    private Animator? _animator;

    /// <summary>A bool held true ("Moving"), or empty.</summary>
    public string HeldBool { get; set; } = "";

    /// <summary>A trigger fired on start and again whenever the hero idles, or empty.</summary>
    public string Trigger { get; set; } = "";

    /// <summary>Whether the trigger is fired once only (death, victory).</summary>
    public bool Once { get; set; }

    private bool _fired;

    protected override void Update()
    {
        _animator ??= GetComponent<Animator>();
        if (_animator is null) return;
        if (HeldBool.Length > 0) _animator.SetBool(HeldBool, true);
        if (Trigger.Length == 0 || (Once && _fired)) return;
        var state = _animator.GetCurrentAnimatorStateInfo(0);
        if (!_fired || (state.IsTag("Locomotion") && !_animator.IsInTransition(0) && state.NormalizedTime > 0.05f))
        {
            _animator.SetTrigger(Trigger);
            _fired = true;
        }
    }
}
