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
        var road = new GameObject("Test Road").AddComponent<TrophyRoadController>();
        road._userTrophyCount = trophies;
        road._userHighestTrophyCount = highest < 0 ? trophies : highest;
        road.promotionAvailable = promotion;
        return road;
    }

    public static T Add<T>(string name) where T : Component, new() => new GameObject(name).AddComponent<T>();
}
