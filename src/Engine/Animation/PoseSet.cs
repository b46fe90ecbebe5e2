using System.Text.Json.Serialization;

namespace Qel.Engine.Animation;

/// <summary>One curve moving one part of a model over a state's play (curve time 0..1 is the state's normalised time).</summary>
public sealed class PartMotion
{
    /// <summary>Path of the part below the posed object ("Model/ArmR"); empty moves the posed object itself.</summary>
    [JsonPropertyName("part")] public string Part { get; set; } = "";

    /// <summary>What the curve moves.</summary>
    [JsonPropertyName("channel")] public PoseChannel Channel { get; set; }

    /// <summary>Offset (units or degrees) over normalised time.</summary>
    [JsonPropertyName("curve")] public AnimationCurve Curve { get; set; } = new();
}

/// <summary>The motions that show one animator state.</summary>
public sealed class StatePose
{
    /// <summary>Name of the animator state.</summary>
    [JsonPropertyName("state")] public string State { get; set; } = "";

    /// <summary>The parts it moves.</summary>
    [JsonPropertyName("motions")] public List<PartMotion> Motions { get; set; } = new();
}

/// <summary>Authored poses of a model made of parts, one per animator state (loaded from "poses/...").</summary>
public sealed class PoseSet : DataAsset
{
    /// <summary>The poses by state.</summary>
    [JsonPropertyName("states")] public List<StatePose> States { get; set; } = new();

    /// <summary>The pose of a state, or null when the state leaves the parts at rest.</summary>
    public StatePose? Find(string state) => States.Find(s => s.State == state);
}
