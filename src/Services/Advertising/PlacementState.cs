namespace Qel.Services.Advertising;

/// <summary>What a placement holds right now.</summary>
public enum PlacementState
{
    /// <summary>Nothing loaded yet (or the service is not initialised).</summary>
    NotReady,

    /// <summary>A video is loaded and can be shown.</summary>
    Ready,

    /// <summary>Loaded, but there is nothing to show (no fill).</summary>
    NotShowable,
}
