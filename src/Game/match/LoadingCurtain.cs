using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;

namespace Qel.Game.Match;

/// <summary>Shows a loading curtain as its animator's state says: covered, lifting, open or lowering (by state tag).</summary>
public sealed class LoadingCurtain : Behaviour
{
    public const string Covered = "Covered", Lifting = "Lifting", Open = "Open", Lowering = "Lowering";

    public Animator? animator;

    /// <summary>The group faded with the curtain; it also stops clicks while the curtain covers the screen.</summary>
    public CanvasGroup? group;

    /// <summary>Shown only while the state is tagged "Title" (the cold-start look).</summary>
    public GameObject? titleLook;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        group ??= GetComponent<CanvasGroup>();
    }

    protected override void LateUpdate()
    {
        if (!animator.Alive() || !group.Alive()) return;
        var state = animator!.GetCurrentAnimatorStateInfo(0);
        float t = state.CycleTime;
        float alpha = state.Tag switch
        {
            Lifting => 1f - t,
            Open => 0f,
            Lowering => t,
            _ => 1f,
        };
        group!.Alpha = alpha;
        group.BlocksRaycasts = alpha > 0.01f;
        if (titleLook.Alive()) titleLook!.SetActive(state.Tag == "Title");
    }
}
