using System.Text.Json.Serialization;

namespace Qel.Engine.Animation;

/// <summary>A way out of a state (or out of any state) into another, taken when its conditions and exit time hold.</summary>
public sealed class AnimatorTransition
{
    /// <summary>Name of the state entered.</summary>
    [JsonPropertyName("to")] public string Destination { get; set; } = "";

    /// <summary>Tests that all have to pass; the triggers among them are consumed when the transition is taken.</summary>
    [JsonPropertyName("conditions")] public List<AnimatorCondition> Conditions { get; set; } = new();

    /// <summary>Whether the transition waits until the state has played to <see cref="ExitTime"/>.</summary>
    [JsonPropertyName("hasExitTime")] public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state at which the transition may leave (below 1 on a looping state: once per loop).</summary>
    [JsonPropertyName("exitTime")] public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds the two states blend; 0 switches at once.</summary>
    [JsonPropertyName("duration")] public float Duration { get; set; }

    /// <summary>Normalised time the destination starts at.</summary>
    [JsonPropertyName("offset")] public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    [JsonPropertyName("canTransitionToSelf")] public bool CanTransitionToSelf { get; set; }
}
