namespace Qel.Engine.Animation;

/// <summary>Steps every enabled animator of a world once a frame, after delayed calls and before LateUpdate.</summary>
public sealed class AnimatorSystem : WorldSystem
{
    private readonly List<Animator> _animators = new();

    /// <summary>Enabled animators on active objects, in enable order.</summary>
    public IReadOnlyList<Animator> Animators => _animators;

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);

    protected internal override void Animate(float deltaTime)
    {
        foreach (var a in _animators.ToArray())
        {
            if (!a.IsActiveAndEnabled) continue;
            a.Step(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? World.Clock.UnscaledDeltaTime : deltaTime);
        }
    }
}
