namespace Qel.Engine.Animation;

/// <summary>A parameter that code reads or sets on an animator, by name and kind; checked against controllers when they load.</summary>
public readonly record struct AnimatorParameterUse(string Name, AnimatorParameterType Type)
{
    /// <summary>A bool parameter of a name.</summary>
    public static AnimatorParameterUse Bool(string name) => new(name, AnimatorParameterType.Bool);

    /// <summary>A trigger parameter of a name.</summary>
    public static AnimatorParameterUse Trigger(string name) => new(name, AnimatorParameterType.Trigger);

    /// <summary>Whether a parameter of kind actual serves code that uses it as wanted: bools and triggers share their
    /// storage, and so do ints and floats.</summary>
    public static bool Fits(AnimatorParameterType actual, AnimatorParameterType wanted) =>
        actual == wanted
        || (actual is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && wanted is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)
        || (actual is AnimatorParameterType.Int or AnimatorParameterType.Float && wanted is AnimatorParameterType.Int or AnimatorParameterType.Float);

    /// <summary>What is wrong with this use in a controller, or null when the controller serves it.</summary>
    public string? ProblemIn(AnimatorController controller)
    {
        var p = controller.FindParameter(Name);
        if (p is null) return $"\"{Name}\", which is not a parameter";
        return Fits(p.Type, Type) ? null : $"\"{Name}\" as a {Type}, but it is a {p.Type}";
    }
}
