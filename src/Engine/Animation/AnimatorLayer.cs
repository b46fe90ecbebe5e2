using System.Text.Json.Serialization;

namespace Qel.Engine.Animation;

/// <summary>One state machine of a controller; all layers run side by side on the same parameters.</summary>
public sealed class AnimatorLayer
{
    /// <summary>The layer's name.</summary>
    [JsonPropertyName("name")] public string Name { get; set; } = "Base Layer";

    /// <summary>How much this layer counts when poses are mixed.</summary>
    [JsonPropertyName("weight")] public float Weight { get; set; } = 1f;

    /// <summary>The state entered first (the first state when empty).</summary>
    [JsonPropertyName("defaultState")] public string DefaultState { get; set; } = "";

    /// <summary>The layer's states.</summary>
    [JsonPropertyName("states")] public List<AnimatorState> States { get; set; } = new();

    /// <summary>Transitions tried from whatever state is playing, before that state's own.</summary>
    [JsonPropertyName("anyState")] public List<AnimatorTransition> AnyStateTransitions { get; set; } = new();
}
