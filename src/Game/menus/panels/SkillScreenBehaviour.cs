using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Engine.Animation;

namespace Qel.Game.Menus.Panels;

/// <summary>The master's state of the skill choice: shows "SkillChangePanel" and hides it again while the master's
/// "SkillScreen" is false.</summary>
public sealed class SkillScreenBehaviour : StateMachineBehaviour
{
    public const string PanelName = "SkillChangePanel";

    [JsonIgnore] public GameObject? panel;
    [JsonIgnore] public Animator? panelAnimator;

    public override void OnAwake(Animator animator)
    {
        if (panel.Alive()) return;
        panel = MenuObjects.Find(animator.World, PanelName, nameof(SkillScreenBehaviour));
        panelAnimator = panel?.GetComponent<Animator>();
    }

    public override IEnumerable<AnimatorParameterUse> OwnParameters() => [AnimatorParameterUse.Bool("SkillScreen")];

    // The panel's animator is taken only when it has one.
    public override IEnumerable<SceneObjectUse> SceneObjects() =>
        [new SceneObjectUse(PanelName) { AnimatorParameters = [AnimatorParameterUse.Bool("Skill")], AnimatorOptional = true }];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        MenuObjects.Show(panel, true);
        panelAnimator?.SetBool("Skill", true);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!animator.GetBool("SkillScreen")) MenuObjects.Show(panel, false);
    }
}
