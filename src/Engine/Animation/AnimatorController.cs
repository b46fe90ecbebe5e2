/*
 * Holds an animator's authored parameters and layers and checks them for mistakes that would
 * otherwise show up only during play. Validate goes through the parameters, then each layer with
 * its states, transitions and behaviours, and reports problems through Invalid. The one value it
 * repairs is a state length of zero or less. Animator reads the same lists when it binds, building
 * its value table and one player per layer from them.
 */
using System.Text.Json.Serialization;

namespace Qel.Engine.Animation;

/// <summary>An authored animator controller: parameters and layers of states (loaded from "animators/...").</summary>
public sealed class AnimatorController : DataAsset
{
    /// <summary>The parameters code sets.</summary>
    [JsonPropertyName("parameters")] public List<AnimatorParameter> Parameters { get; set; } = new();

    /// <summary>The state machines, base layer first.</summary>
    [JsonPropertyName("layers")] public List<AnimatorLayer> Layers { get; set; } = new();

    /// <summary>Loads a controller by content path ("animators/Hero"), or null with one log line.</summary>
    public static AnimatorController? Load(string path) => DataAssets.Load<AnimatorController>(path);

    /// <summary>The parameter of a name, or null.</summary>
    public AnimatorParameter? FindParameter(string name) => Parameters.Find(p => p.Name == name);

    protected internal override void Validate()
    {
        // Of two parameters with one name only the first can be reached: FindParameter and the
        // animator's hash index both keep the earlier one.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Parameters)
            if (!names.Add(p.Name)) Invalid($"parameter \"{p.Name}\" is declared twice");
        if (Layers.Count == 0) Invalid("it has no layers");
        foreach (var layer in Layers) ValidateLayer(layer);
    }

    private void ValidateLayer(AnimatorLayer layer)
    {
        // Filled completely before any transition is checked, so a transition may lead to a state
        // listed later in the layer.
        var states = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in layer.States)
            if (!states.Add(s.Name)) Invalid($"layer \"{layer.Name}\" has two states named \"{s.Name}\"");
        if (layer.States.Count == 0) Invalid($"layer \"{layer.Name}\" has no states");
        // An empty name is valid and means the first state; the layer player also falls back to
        // that state for an unknown name.
        if (layer.DefaultState.Length > 0 && !states.Contains(layer.DefaultState))
            Invalid($"layer \"{layer.Name}\" starts in \"{layer.DefaultState}\", which it does not have");
        foreach (var s in layer.States)
        {
            if (s.Length <= 0f)
            {
                Invalid($"state \"{s.Name}\" has length {s.Length}; 1 is used");
                // Playback divides by the length to get normalised time, so it has to be above
                // zero.
                s.Length = 1f;
            }
            foreach (var t in s.Transitions) ValidateTransition(t, states, s.Name);
            ValidateBehaviours(s);
        }
        foreach (var t in layer.AnyStateTransitions) ValidateTransition(t, states, "any state");
    }

    private void ValidateBehaviours(AnimatorState state)
    {
        foreach (var behaviour in state.Behaviours)
        {
            if (behaviour is null) continue;
            // Kinds need only fit: a bool use of a trigger passes, a bool use of a float is
            // reported.
            foreach (var use in behaviour.OwnParameters())
                if (use.ProblemIn(this) is { } problem) Invalid($"state \"{state.Name}\": {behaviour.GetType().Name} uses {problem}");
        }
    }

    private void ValidateTransition(AnimatorTransition t, HashSet<string> states, string from)
    {
        // The layer player looks the destination up among its own layer's states and relies on
        // finding it.
        if (!states.Contains(t.Destination)) Invalid($"a transition from {from} leads to \"{t.Destination}\", which is not a state");
        foreach (var c in t.Conditions)
        {
            var p = FindParameter(c.Parameter);
            // A condition on an unknown parameter never holds, which would block its transition
            // for good.
            if (p is null) Invalid($"a transition from {from} tests \"{c.Parameter}\", which is not a parameter");
            else if (p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger
                     && c.Mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot))
                Invalid($"a transition from {from} compares the {p.Type} \"{c.Parameter}\" with {c.Mode}");
        }
    }
}
