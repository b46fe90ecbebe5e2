using Qel.Engine;

namespace Qel.Game.TrophyRoad;

/// <summary>The player's trophies on the trophy road: the current and the highest count, and a promotion waiting to be shown.</summary>
public class TrophyRoadController : Behaviour
{
    private static readonly WorldLocal<TrophyRoadController> Current = new();

    /// <summary>The kept trophy road, or null.</summary>
    public static TrophyRoadController? instance => Current.LiveValue();

    public int _userTrophyCount, _userHighestTrophyCount;

    /// <summary>A rank promotion waits to be shown.</summary>
    public bool promotionAvailable;

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    public int GetUserCurrentTrophyCount() => _userTrophyCount;

    public int GetUserHighestTrophyCount() => _userHighestTrophyCount;

    /// <summary>Adds a match's trophy change (never below 0).</summary>
    public virtual void UpdateUserTrophyCountWithValue(int change)
    {
        long next = Math.Max(0L, (long)_userTrophyCount + change);
        _userTrophyCount = (int)Math.Min(int.MaxValue, next);
        _userHighestTrophyCount = Math.Max(_userHighestTrophyCount, _userTrophyCount);
    }
}
