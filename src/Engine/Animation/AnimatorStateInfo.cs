namespace Qel.Engine.Animation;

/// <summary>What a layer is playing: the state's name and tag, how far it has played and how long it is.</summary>
public readonly record struct AnimatorStateInfo(string Name, string Tag, float NormalizedTime, float Length, float Speed, bool Loop)
{
    /// <summary>Hash of the state's name (see <see cref="Animator.StringToHash"/>).</summary>
    public int ShortNameHash => Animator.StringToHash(Name);

    /// <summary>Hash of the state's tag.</summary>
    public int TagHash => Animator.StringToHash(Tag);

    /// <summary>Whether the state has this name.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);

    /// <summary>Whether the state has this tag.</summary>
    public bool IsTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Where the clip is inside one play, 0..1 (held at 1 once a clip that does not loop has finished).</summary>
    public float CycleTime => Loop ? NormalizedTime - MathF.Floor(NormalizedTime) : Math.Clamp(NormalizedTime, 0f, 1f);
}
