using System.Text.Json.Serialization;

namespace Qel.Engine.Animation;

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool is true or the trigger is set.</summary>
    If,
    /// <summary>The bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test on a parameter that a transition needs to pass.</summary>
public sealed class AnimatorCondition
{
    /// <summary>The parameter tested.</summary>
    [JsonPropertyName("parameter")] public string Parameter { get; set; } = "";

    /// <summary>The comparison.</summary>
    [JsonPropertyName("mode")] public AnimatorConditionMode Mode { get; set; } = AnimatorConditionMode.If;

    /// <summary>The value compared against (ints and floats).</summary>
    [JsonPropertyName("threshold")] public float Threshold { get; set; }
}
