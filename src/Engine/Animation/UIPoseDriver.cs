using System.Numerics;
using Qel.Engine.UI;

namespace Qel.Engine.Animation;

/// <summary>
/// Slides, scales and fades a UI panel from its animator's current state: each state's curves give an offset from the
/// authored anchored position (canvas units, so a resized window never misplaces the panel), a scale and the alpha of
/// the panel's canvas group, blended across transitions. A panel hidden with <see cref="Hide"/> still shows its closing
/// pose, on a stand-in that takes no pointers or keys.
/// </summary>
public sealed class UIPoseDriver : Behaviour
{
    /// <summary>The state a hidden panel shows on its stand-in unless told otherwise.</summary>
    public const string ClosingState = "Closing";

    private Vector2? _rest;
    private Vector3 _restScale;
    private UIPoseStandIn? _standIn;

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

    protected internal override void OnEnable()
    {
        // Shown again while its stand-in still closes: the children come straight back.
        if (_standIn.Alive()) _standIn!.Finish();
        _standIn = null;
    }

    protected internal override void OnDisable() => ShowRest();

    protected internal override void LateUpdate()
    {
        Animator ??= GetComponent<Animator>();
        if (Animator is null || !Animator.IsActiveAndEnabled || Poses is null || Transform is not RectTransform || Layer >= Animator.LayerCount) return;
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
    public (Vector2 Offset, float Scale, float Alpha) Sample(AnimatorStateInfo state) => Sample(state.Name, state.CycleTime);

    /// <summary>The pose of a state at a normalised time (0..1): offset, scale and alpha.</summary>
    public (Vector2 Offset, float Scale, float Alpha) Sample(string state, float t)
    {
        if (Poses?.Find(state) is not { } pose) return (Vector2.Zero, 1f, 1f);
        return (new Vector2(pose.OffsetX?.Evaluate(t) ?? 0f, pose.OffsetY?.Evaluate(t) ?? 0f),
            pose.Scale?.Evaluate(t) ?? 1f, pose.Alpha?.Evaluate(t) ?? 1f);
    }

    /// <summary>
    /// Hides a panel at once. When the panel has a pose driver with a pose for the state and its animator knows the state's
    /// length, the panel's children play that pose on a stand-in in the panel's place, taking no pointers or keys, and go
    /// back into the panel when the pose ends or the panel is shown again.
    /// </summary>
    public static void Hide(GameObject? panel, string state = ClosingState)
    {
        if (!panel.Alive() || !panel.ActiveSelf) return;
        // The children move while both parents are shown, so nothing under them is switched off and on again.
        if (panel.ActiveInHierarchy && panel.GetComponent<UIPoseDriver>() is { } driver) driver.CloseOnStandIn(state);
        panel.SetActive(false);
    }

    private void CloseOnStandIn(string state)
    {
        Animator ??= GetComponent<Animator>();
        if (Transform is not RectTransform rect || rect.Parent is null || Poses?.Find(state) is null) return;
        var length = StateLength(state);
        if (length <= 0f) return;
        if (_standIn.Alive()) _standIn!.Finish();
        _standIn = UIPoseStandIn.Create(this, rect, state, length);
    }

    private float StateLength(string state)
    {
        var layers = Animator?.Controller?.Layers;
        if (layers is null || Layer >= layers.Count) return 0f;
        var found = layers[Layer].States.Find(s => s.Name == state);
        return found is null ? 0f : found.Length / MathF.Max(found.Speed, 1e-3f);
    }

    /// <summary>Shows a state's pose on this driver's own object (a child of a closing stand-in).</summary>
    internal void ShowPose(string state, float t)
    {
        var (offset, scale, alpha) = Sample(state, t);
        Apply(offset, scale, alpha);
    }

    /// <summary>Puts this driver's object back at rest.</summary>
    internal void ShowRest() => Apply(Vector2.Zero, 1f, 1f);

    /// <summary>The authored anchored position and scale the offsets are added to.</summary>
    internal (Vector2 Position, Vector3 Scale) Rest(RectTransform rect)
    {
        if (_rest is null)
        {
            _rest = rect.AnchoredPosition;
            _restScale = rect.LocalScale;
        }
        return (_rest.Value, _restScale);
    }

    private void Apply(Vector2 offset, float scale, float alpha)
    {
        if (Transform is not RectTransform rect) return;
        // The authored placement is kept as the rest pose the offsets are added to.
        var (rest, restScale) = Rest(rect);
        rect.AnchoredPosition = rest + offset;
        rect.LocalScale = restScale * scale;
        Group ??= GetComponent<CanvasGroup>();
        if (Group is not null) Group.Alpha = alpha;
    }
}
