using System.Text.Json.Serialization;

namespace Qel.Engine.Animation;

/// <summary>One state of a layer: a clip of a set length with its transitions, behaviours and event markers.</summary>
public sealed class AnimatorState
{
    /// <summary>The state's name, unique in its layer.</summary>
    [JsonPropertyName("name")] public string Name { get; set; } = "";

    /// <summary>A label shared by related states ("Attack").</summary>
    [JsonPropertyName("tag")] public string Tag { get; set; } = "";

    /// <summary>Seconds the clip lasts at speed 1.</summary>
    [JsonPropertyName("length")] public float Length { get; set; } = 1f;

    /// <summary>Playback speed multiplier.</summary>
    [JsonPropertyName("speed")] public float Speed { get; set; } = 1f;

    /// <summary>Whether the clip repeats; otherwise it holds its last pose.</summary>
    [JsonPropertyName("loop")] public bool Loop { get; set; }

    /// <summary>Ways out, tried in order.</summary>
    [JsonPropertyName("transitions")] public List<AnimatorTransition> Transitions { get; set; } = new();

    /// <summary>Behaviours told when the state is entered, updated and left (copied per animator).</summary>
    [JsonPropertyName("behaviours")] public List<StateMachineBehaviour> Behaviours { get; set; } = new();

    /// <summary>Event markers in the clip.</summary>
    [JsonPropertyName("events")] public List<AnimationEvent> Events { get; set; } = new();
}
