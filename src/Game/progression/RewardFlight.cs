namespace Qel.Game.Progression;

/// <summary>The settings of one reward fly-in: icons travelling from a start image to an end image.</summary>
public sealed record RewardFlight(string Emitter, string StartPoint, string EndPoint, float PositiveDeviationXaxis,
    float NegativeDeviationXaxis, float PositiveDeviationYaxis, float NegativeDeviationYaxis, float ReachEnd, float Delay, int LoopAmount);
