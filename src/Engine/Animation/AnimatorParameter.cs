using System.Text.Json.Serialization;

namespace Qel.Engine.Animation;

/// <summary>A named parameter of a controller with its kind and starting value.</summary>
public sealed class AnimatorParameter
{
    /// <summary>The name code sets it by.</summary>
    [JsonPropertyName("name")] public string Name { get; set; } = "";

    /// <summary>What kind of value it holds.</summary>
    [JsonPropertyName("type")] public AnimatorParameterType Type { get; set; }

    /// <summary>The starting value (bools and triggers: non-zero is set).</summary>
    [JsonPropertyName("default")] public float Default { get; set; }
}
