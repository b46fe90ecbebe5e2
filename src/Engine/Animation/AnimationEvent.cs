using System.Text.Json.Serialization;

namespace Qel.Engine.Animation;

/// <summary>A marker in a state's clip that calls a method by name on the components of the animator's object.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    [JsonPropertyName("time")] public float Time { get; set; }

    /// <summary>Name of the method called.</summary>
    [JsonPropertyName("function")] public string Function { get; set; } = "";

    /// <summary>Argument for a method taking a string.</summary>
    [JsonPropertyName("stringParameter")] public string StringParameter { get; set; } = "";

    /// <summary>Argument for a method taking a float.</summary>
    [JsonPropertyName("floatParameter")] public float FloatParameter { get; set; }

    /// <summary>Argument for a method taking an int.</summary>
    [JsonPropertyName("intParameter")] public int IntParameter { get; set; }
}
