using System.Numerics;

namespace Qel.Engine.Animation;

/// <summary>
/// Moves the child parts of a model built of primitives from the animator's current state and normalised time,
/// blending across transitions, so a viewer can read what the model is doing.
/// </summary>
public sealed class PoseDriver : Behaviour
{
    private readonly Dictionary<string, (Transform Part, Vector3 Position, Quaternion Rotation)> _rest = new(StringComparer.Ordinal);
    private readonly Dictionary<Transform, (Vector3 Move, Vector3 Turn)> _offsets = new();
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    /// <summary>The animator read (this object's, or its parent's or child's, when left empty).</summary>
    public Animator? Animator { get; set; }

    /// <summary>The poses shown.</summary>
    public PoseSet? Poses { get; set; }

    /// <summary>Loads the poses at a content path ("poses/Hero").</summary>
    public string PosesPath { set => Poses = DataAssets.Load<PoseSet>(value); }

    /// <summary>The animator layer whose states are shown.</summary>
    public int Layer { get; set; }

    protected internal override void LateUpdate()
    {
        Animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>() ?? GetComponentInParent<Animator>();
        // A disabled animator (a ragdoll, say) leaves the parts to whatever moves them now.
        if (Animator is null || Poses is null || !Animator.IsActiveAndEnabled || Layer >= Animator.LayerCount) return;
        _offsets.Clear();
        float blend = Animator.IsInTransition(Layer) ? Animator.GetTransitionProgress(Layer) : 0f;
        Gather(Animator.GetCurrentAnimatorStateInfo(Layer), 1f - blend);
        if (blend > 0f) Gather(Animator.GetNextAnimatorStateInfo(Layer), blend);
        foreach (var (part, position, rotation) in _rest.Values)
        {
            if (part.IsDestroyed) continue;
            var (move, turn) = _offsets.GetValueOrDefault(part.Transform);
            part.LocalPosition = position + move;
            part.LocalRotation = rotation * Euler.FromEuler(turn);
        }
    }

    private void Gather(AnimatorStateInfo state, float weight)
    {
        if (Poses!.Find(state.Name) is not { } pose) return;
        float t = state.CycleTime;
        foreach (var m in pose.Motions)
        {
            if (Part(m.Part) is not { } part) continue;
            float v = m.Curve.Evaluate(t) * weight;
            var (move, turn) = _offsets.GetValueOrDefault(part);
            int axis = (int)m.Channel % 3;
            var delta = axis == 0 ? new Vector3(v, 0, 0) : axis == 1 ? new Vector3(0, v, 0) : new Vector3(0, 0, v);
            if (m.Channel <= PoseChannel.PositionZ) move += delta; else turn += delta;
            _offsets[part] = (move, turn);
        }
    }

    // Parts are found once and their authored placement kept as the rest pose.
    private Transform? Part(string path)
    {
        if (_rest.TryGetValue(path, out var known)) return known.Part.IsDestroyed ? null : known.Part;
        var part = path.Length == 0 ? Transform : Transform.Find(path);
        if (part is null)
        {
            if (_missing.Add(path)) Log.Warning($"{Name} has no part \"{path}\" to pose.");
            return null;
        }
        _rest[path] = (part, part.LocalPosition, part.LocalRotation);
        return part;
    }
}
