using Qel.Engine;

namespace Qel.Game.Lane;

/// <summary>How a directly opened lane scene starts, set by the host before the scene loads (one value per world).</summary>
public static class LaneStartOptions
{
    private static readonly WorldLocal<bool> Watching = new();

    /// <summary>This client plays no hero: the master fills every place with bots and the client watches the overview.</summary>
    public static bool BotsOnly
    {
        get => Watching.Value;
        set => Watching.Value = value;
    }
}
