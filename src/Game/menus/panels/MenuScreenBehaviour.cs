/*
 * Translates the master animator's bools into those of the battle panel's own animator. Entering
 * the state finds the panel, shows it and puts its bools in the open position; each update then
 * moves them to match the screen the master asks for. Leaving the state deactivates the object
 * just for the two screens that replace it fully.
 */
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Engine.Animation;

namespace Qel.Game.Menus.Panels;

/// <summary>The master's state of the main battle panel: the panel slides fully away for the hero screen and the
/// inventory ("Other" false), partly for the shop, trophy road and settings ("Other" true), and stays for the promotion.</summary>
public sealed class MenuScreenBehaviour : StateMachineBehaviour
{
    public const string PanelName = "Battle Panel";

    [JsonIgnore] public GameObject? panel;
    [JsonIgnore] public Animator? panelAnimator;

    private static readonly string[] MasterBools = ["HeroScreen", "Shop", "TrophyRoad", "Settings", "Result", "Inventory", "RankPromotion"];
    private static readonly string[] PanelBools = ["Menu", "Other", "Wait", "Result"];

    public override IEnumerable<AnimatorParameterUse> OwnParameters() => MasterBools.Select(AnimatorParameterUse.Bool);

    public override IEnumerable<SceneObjectUse> SceneObjects() =>
        [SceneObjectUse.WithAnimator(PanelName, [.. PanelBools.Select(AnimatorParameterUse.Bool)])];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // A failed lookup leaves the animator null, so the next entry searches again; a panel set
        // beforehand is kept and just its animator is fetched.
        if (panelAnimator is null)
        {
            panel ??= MenuObjects.Find(animator.World, PanelName, nameof(MenuScreenBehaviour));
            panelAnimator = panel?.GetComponent<Animator>();
        }
        MenuObjects.Show(panel, true);
        panelAnimator?.SetBool("Other", false);
        panelAnimator?.SetBool("Menu", true);
        panelAnimator?.SetBool("Wait", false);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (panelAnimator is not { } p) return;
        // The checks are not exclusive and the last match wins: with "Shop" and "Inventory" both
        // true, "Other" goes true here and false again below. With none true, "Menu" and "Other"
        // keep their values.
        if (animator.GetBool("HeroScreen")) Set(p, menu: false, other: false);
        if (animator.GetBool("Shop")) Set(p, menu: false, other: true);
        if (animator.GetBool("TrophyRoad")) Set(p, menu: false, other: true);
        if (animator.GetBool("Settings")) Set(p, menu: false, other: true);
        // Entry sets this false, so it is true from the first update onwards.
        p.SetBool("Wait", true);
        p.SetBool("Result", animator.GetBool("Result"));
        if (animator.GetBool("Inventory")) Set(p, menu: false, other: false);
        if (animator.GetBool("RankPromotion")) Set(p, menu: true, other: true);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (animator.GetBool("HeroScreen") || animator.GetBool("Inventory")) MenuObjects.Show(panel, false);
    }

    private static void Set(Animator panel, bool menu, bool other)
    {
        panel.SetBool("Menu", menu);
        panel.SetBool("Other", other);
    }
}
