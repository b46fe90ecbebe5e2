using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Engine.Animation;

namespace Qel.Game.Menus.Panels;

/// <summary>A state of the master animator that shows one panel and drives the panel's own animator: the panel opens
/// when the state is entered and closes once the master asks for what replaces it.</summary>
public abstract class PanelScreenBehaviour : StateMachineBehaviour
{
    /// <summary>The panel shown (looked up by name when left empty).</summary>
    [JsonIgnore] public GameObject? panel;

    /// <summary>The panel's animator.</summary>
    [JsonIgnore] public Animator? panelAnimator;

    /// <summary>Name of the panel object looked up.</summary>
    protected abstract string PanelName { get; }

    /// <summary>The panel animator's bool that opens the panel.</summary>
    protected abstract string PanelParameter { get; }

    /// <summary>A child of the panel that is shown and animated in its place (the panel object itself when null).</summary>
    protected virtual string? ShownChild => null;

    /// <summary>The master's bools any of which asks this panel to close.</summary>
    protected virtual IReadOnlyList<string> ClosingParameters => MenuOnly;

    private static readonly string[] MenuOnly = ["Menu"];

    private bool Closing(Animator master)
    {
        var names = ClosingParameters;
        for (int i = 0; i < names.Count; i++)
            if (master.GetBool(names[i])) return true;
        return false;
    }

    public override IEnumerable<AnimatorParameterUse> OwnParameters() => ClosingParameters.Select(AnimatorParameterUse.Bool);

    public override IEnumerable<SceneObjectUse> SceneObjects() =>
        [new SceneObjectUse(PanelName) { Part = ShownChild, AnimatorParameters = [AnimatorParameterUse.Bool(PanelParameter)] }];

    public override void OnAwake(Animator animator) => FindPanel(animator);

    protected void FindPanel(Animator animator)
    {
        if (panel.Alive()) return;
        panel = MenuObjects.Find(animator.World, PanelName, GetType().Name);
        if (ShownChild is { } child && panel?.Transform.Find(child) is { } part) panel = part.GameObject;
        panelAnimator = panel?.GetComponent<Animator>();
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        MenuObjects.Show(panel, true);
        panelAnimator?.SetBool(PanelParameter, true);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Closing(animator)) panelAnimator?.SetBool(PanelParameter, false);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Closing(animator)) MenuObjects.Show(panel, false);
    }
}
