using System.Text.Json.Serialization;
using Qel.Engine.Animation;

namespace Qel.Game.Menus.Panels;

/// <summary>On a panel's closing state: clears the master animator's bool of the panel once the panel has closed.</summary>
public abstract class PanelCloseBehaviour : StateMachineBehaviour
{
    /// <summary>The master animator on "Menu Canvas" (found when the state is entered).</summary>
    [JsonIgnore] public Animator? masterAnimator;

    /// <summary>The master's bool cleared when the state is left.</summary>
    protected abstract string MasterParameter { get; }

    public override IEnumerable<SceneObjectUse> SceneObjects() =>
        [SceneObjectUse.WithAnimator(MenuObjects.MenuCanvas, AnimatorParameterUse.Bool(MasterParameter))];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => masterAnimator ??= MenuObjects.Master(animator.World, GetType().Name);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => masterAnimator?.SetBool(MasterParameter, false);
}
