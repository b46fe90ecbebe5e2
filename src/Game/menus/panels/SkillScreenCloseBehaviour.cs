using System.Text.Json.Serialization;
using Qel.Engine.Animation;

namespace Qel.Game.Menus.Panels;

/// <summary>On the skill panel's closing state: clears the master's "SkillScreen" when the state is left.</summary>
public sealed class SkillScreenCloseBehaviour : StateMachineBehaviour
{
    [JsonIgnore] public Animator? masterAnimator;

    // Found quietly when it wakes (a panel may be made outside the menu), and reported when it is needed.
    public override void OnAwake(Animator animator) => masterAnimator ??= MenuObjects.TryFind(animator.World, MenuObjects.MenuCanvas)?.GetComponent<Animator>();

    private Animator? Master(Animator animator) => masterAnimator ??= MenuObjects.Master(animator.World, nameof(SkillScreenCloseBehaviour));

    public override IEnumerable<SceneObjectUse> SceneObjects() =>
        [SceneObjectUse.WithAnimator(MenuObjects.MenuCanvas, AnimatorParameterUse.Bool("SkillScreen"))];

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => Master(animator)?.SetBool("SkillScreen", false);
}
