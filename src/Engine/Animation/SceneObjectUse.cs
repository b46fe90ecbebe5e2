namespace Qel.Engine.Animation;

/// <summary>An object that a state behaviour finds in its scene by name, and what it needs of it; checked when a scene
/// whose animators play the behaviour's controller loads.</summary>
/// <param name="Name">The object's name (found anywhere in the scene, hidden or not).</param>
public sealed record SceneObjectUse(string Name)
{
    /// <summary>Path of names below the object to the part that is used in its place; null for the object itself.</summary>
    public string? Part { get; init; }

    /// <summary>Parameters that the animator on the used object must define; the animator must be there when any are listed.</summary>
    public IReadOnlyList<AnimatorParameterUse> AnimatorParameters { get; init; } = [];

    /// <summary>When set, an object without an animator is fine; the parameters are checked only when it has one.</summary>
    public bool AnimatorOptional { get; init; }

    /// <summary>The object of a name whose animator must define the given parameters.</summary>
    public static SceneObjectUse WithAnimator(string name, params AnimatorParameterUse[] parameters) => new(name) { AnimatorParameters = parameters };
}
