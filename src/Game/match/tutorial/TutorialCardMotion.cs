using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;

namespace Qel.Game.Match.Tutorial;

/// <summary>Slides and fades the instruction card in as its animator's state says; the card's "TutorialPart" picks the side it comes from.</summary>
public sealed class TutorialCardMotion : Behaviour
{
    public const string Entering = "In";

    public Animator? animator;

    /// <summary>The card box that moves.</summary>
    public RectTransform? card;

    /// <summary>The group faded with it.</summary>
    public CanvasGroup? group;

    /// <summary>Canvas units the card travels.</summary>
    public float distance = 220f;

    private Vector2? _rest;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (!animator.Alive() || !card.Alive()) return;
        _rest ??= card!.AnchoredPosition;
        var state = animator!.GetCurrentAnimatorStateInfo(0);
        float t = state.Tag == Entering ? state.CycleTime : 1f;
        float eased = 1f - (1f - t) * (1f - t);
        card!.AnchoredPosition = _rest.Value + From(animator.GetInteger("TutorialPart")) * distance * (1f - eased);
        if (group.Alive()) group!.Alpha = eased;
    }

    // Part 0 comes down from above, 1 from the left, 2 from the right, 3 up from below.
    private static Vector2 From(int part) => (part % 4) switch
    {
        0 => new Vector2(0, 1),
        1 => new Vector2(-1, 0),
        2 => new Vector2(1, 0),
        _ => new Vector2(0, -1),
    };
}
