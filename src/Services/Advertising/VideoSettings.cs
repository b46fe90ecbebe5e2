namespace Qel.Services.Advertising;

/// <summary>The stand-in video's behaviour: whether videos fill, how long one loads and plays, and when it can be skipped.</summary>
public sealed record VideoSettings(bool Fill = true, float LoadSeconds = 1f, float VideoSeconds = 5f, float SkipAfterSeconds = 2f);
