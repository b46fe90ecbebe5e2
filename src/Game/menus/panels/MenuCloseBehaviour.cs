using System.Text.Json.Serialization;
using Qel.Engine.Animation;

namespace Qel.Game.Menus.Panels;

/// <summary>On the battle panel's states: clears the master's "Menu", on entering the state when <see cref="other"/>
/// is set (the panel steps aside), else on leaving it (the panel slides away).</summary>
public sealed class MenuCloseBehaviour : StateMachineBehaviour
{
    [JsonIgnore] public Animator? masterAnimator;

    /// <summary>Set on the state where the panel only steps aside.</summary>
    public bool other;

    // Found quietly when it wakes (a panel may be made outside the menu), and reported when it is needed.
    public override void OnAwake(Animator animator) => masterAnimator ??= MenuObjects.TryFind(animator.World, MenuObjects.MenuCanvas)?.GetComponent<Animator>();

    private Animator? Master(Animator animator) => masterAnimator ??= MenuObjects.Master(animator.World, nameof(MenuCloseBehaviour));

    public override IEnumerable<SceneObjectUse> SceneObjects() =>
        [SceneObjectUse.WithAnimator(MenuObjects.MenuCanvas, AnimatorParameterUse.Bool("Menu"))];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (other) Master(animator)?.SetBool("Menu", false);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!other) Master(animator)?.SetBool("Menu", false);
    }
}
