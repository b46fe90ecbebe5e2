/*
 * Drives the promotion panel with triggers instead of bools: entering the master's state fires
 * "OpenPromotion", and an update that sees "Menu" or "TrophyRoad" fires "ClosePromotion". The
 * panel and its animator are looked up on waking, and the panel's active flag is left as it is.
 */
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Engine.Animation;

namespace Qel.Game.Menus.Panels;

/// <summary>The master's state of the rank promotion: opens "RankPromotion" and closes it for the menu or the trophy road.</summary>
public sealed class RankPromotionScreenBehaviour : StateMachineBehaviour
{
    public const string PanelName = "RankPromotion";

    [JsonIgnore] public GameObject? panel;
    [JsonIgnore] public Animator? panelAnimator;

    public override void OnAwake(Animator animator)
    {
        // A panel set beforehand skips both lookups, so its animator has to be set along with it.
        if (panel.Alive()) return;
        panel = MenuObjects.Find(animator.World, PanelName, nameof(RankPromotionScreenBehaviour));
        panelAnimator = panel?.GetComponent<Animator>();
    }

    public override IEnumerable<AnimatorParameterUse> OwnParameters() => [AnimatorParameterUse.Bool("Menu"), AnimatorParameterUse.Bool("TrophyRoad")];

    public override IEnumerable<SceneObjectUse> SceneObjects() =>
        [SceneObjectUse.WithAnimator(PanelName, AnimatorParameterUse.Trigger("OpenPromotion"), AnimatorParameterUse.Trigger("ClosePromotion"))];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => panelAnimator?.SetTrigger("OpenPromotion");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // The trigger is set again on each update for as long as either bool stays true.
        if (animator.GetBool("Menu") || animator.GetBool("TrophyRoad")) panelAnimator?.SetTrigger("ClosePromotion");
    }
}
