using System.Numerics;
using Qel.Engine.UI;

namespace Qel.Engine.Animation;

/// <summary>
/// Slides, scales and fades a UI panel from its animator's current state: each state's curves give an offset from the
/// authored anchored position (canvas units, so a resized window never misplaces the panel), a scale and the alpha of
/// the panel's canvas group, blended across transitions.
/// </summary>
public sealed class UIPoseDriver : Behaviour
{
    private Vector2? _rest;
    private Vector3 _restScale;

    /// <summary>The animator read (this object's when left empty).</summary>
    public Animator? Animator { get; set; }

    /// <summary>The poses shown.</summary>
    public UIPoseSet? Poses { get; set; }

    /// <summary>Loads the poses at a content path ("poses/MenuPanel").</summary>
    public string PosesPath { set => Poses = DataAssets.Load<UIPoseSet>(value); }

    /// <summary>The animator layer whose states are shown.</summary>
    public int Layer { get; set; }

    /// <summary>The group faded (this object's when left empty).</summary>
    public CanvasGroup? Group { get; set; }

    protected internal override void OnDisable() => Apply(Vector2.Zero, 1f, 1f);

    protected internal override void LateUpdate()
    {
        Animator ??= GetComponent<Animator>();
        if (Animator is null || Poses is null || Transform is not RectTransform || Layer >= Animator.LayerCount) return;
        float blend = Animator.IsInTransition(Layer) ? Animator.GetTransitionProgress(Layer) : 0f;
        var (offset, scale, alpha) = Sample(Animator.GetCurrentAnimatorStateInfo(Layer));
        if (blend > 0f)
        {
            var next = Sample(Animator.GetNextAnimatorStateInfo(Layer));
            offset = Vector2.Lerp(offset, next.Offset, blend);
            scale += (next.Scale - scale) * blend;
            alpha += (next.Alpha - alpha) * blend;
        }
        Apply(offset, scale, alpha);
    }

    /// <summary>The pose of a state at its time: offset, scale and alpha.</summary>
    public (Vector2 Offset, float Scale, float Alpha) Sample(AnimatorStateInfo state)
    {
        if (Poses?.Find(state.Name) is not { } pose) return (Vector2.Zero, 1f, 1f);
        float t = state.CycleTime;
        return (new Vector2(pose.OffsetX?.Evaluate(t) ?? 0f, pose.OffsetY?.Evaluate(t) ?? 0f),
            pose.Scale?.Evaluate(t) ?? 1f, pose.Alpha?.Evaluate(t) ?? 1f);
    }

    private void Apply(Vector2 offset, float scale, float alpha)
    {
        if (Transform is not RectTransform rect) return;
        // The authored placement is kept as the rest pose the offsets are added to.
        if (_rest is null)
        {
            _rest = rect.AnchoredPosition;
            _restScale = rect.LocalScale;
        }
        rect.AnchoredPosition = _rest.Value + offset;
        rect.LocalScale = _restScale * scale;
        Group ??= GetComponent<CanvasGroup>();
        if (Group is not null) Group.Alpha = alpha;
    }
}
