using Qel.Engine;

namespace Qel.Game.App;

/// <summary>Authored milestone lists of the install attribution: a counter that reaches a listed value sends an event.</summary>
public sealed class AppsFlyerSettings : DataAsset
{
    /// <summary>Content path of the game's settings.</summary>
    public const string Path = "app/AppsFlyerSettings";

    public enum LogType { MatchesPlayed = 0, PlayTime = 1, UpgradeCount = 2 }

    public List<int> adsWatched = new();
    public List<int> matchesPlayed = new();
    public List<int> hoursPlayed = new();
    public List<int> heroesUpgraded = new();

    /// <summary>The hour milestones m with oldPlaytime &lt; m ≤ newPlaytime, in list order.</summary>
    public List<int> PlaytimesReached(int oldPlaytime, int newPlaytime)
    {
        Log.Info($"Old playtime was {oldPlaytime}, new playtime is {newPlaytime}");
        return hoursPlayed.Where(m => oldPlaytime < m && m <= newPlaytime).ToList();
    }

    protected override void Validate()
    {
        for (int i = 1; i < hoursPlayed.Count; i++)
            if (hoursPlayed[i] < hoursPlayed[i - 1])
            {
                Invalid("hoursPlayed must be ascending; it is sorted");
                hoursPlayed.Sort();
                return;
            }
    }
}
