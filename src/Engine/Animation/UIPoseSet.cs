using System.Text.Json.Serialization;

namespace Qel.Engine.Animation;

/// <summary>How one animator state shows a UI panel: curves over the state's normalised time (0..1) for an offset in
/// canvas units added to the authored anchored position, a scale and the canvas group's alpha. A missing curve leaves
/// that value at rest (no offset, scale 1, alpha 1).</summary>
public sealed class UIStatePose
{
    /// <summary>Name of the animator state.</summary>
    [JsonPropertyName("state")] public string State { get; set; } = "";

    [JsonPropertyName("offsetX")] public AnimationCurve? OffsetX { get; set; }
    [JsonPropertyName("offsetY")] public AnimationCurve? OffsetY { get; set; }
    [JsonPropertyName("scale")] public AnimationCurve? Scale { get; set; }
    [JsonPropertyName("alpha")] public AnimationCurve? Alpha { get; set; }
}

/// <summary>Authored panel motion, one pose per animator state (loaded from "poses/...").</summary>
public sealed class UIPoseSet : DataAsset
{
    /// <summary>The poses by state.</summary>
    [JsonPropertyName("states")] public List<UIStatePose> States { get; set; } = new();

    /// <summary>The pose of a state, or null when the state leaves the panel at rest.</summary>
    public UIStatePose? Find(string state) => States.Find(s => s.State == state);
}
