using Qel.Engine;
using Qel.Game.TrophyRoad;

namespace Qel.Game.Tests.Menus;

/// <summary>Neighbours the menu calls, placed in the scene before the menu's first frame.</summary>
public static class MenuDoubles
{
    public static TrophyRoadController Road(int trophies, int highest = -1, bool promotion = false)
    {
        // The road loads its counts from the store on its first frame.
        Prefs.SetInt("_userTrophyCount", trophies);
        Prefs.SetInt("_userHighestTrophyCount", highest < 0 ? trophies : highest);
        // The menu scene brings its own road; it loads on its first frame like a double would.
        var road = TrophyRoadController.instance ?? new GameObject("Test Road").AddComponent<TrophyRoadController>();
        road._userTrophyCount = trophies;
        road._userHighestTrophyCount = highest < 0 ? trophies : highest;
        road.promotionAvailable = promotion;
        return road;
    }

    /// <summary>Takes the scene's trophy road away, as in a menu without one.</summary>
    public static void NoRoad()
    {
        if (TrophyRoadController.instance is { } road) EngineObject.DestroyImmediate(road.GameObject);
    }

    public static T Add<T>(string name) where T : Component, new() => new GameObject(name).AddComponent<T>();
}
