using Qel.Engine;

namespace Qel.Game.App;

/// <summary>Creates the onboarding keys the trophy road and the first lane match rely on.</summary>
public sealed class NoLoading : Behaviour
{
    protected override void Start()
    {
        Prefs.SetInt(SaveKeys.Battle, 0);
        // A player who already owns the Ranger and has no trophy count keeps no hero reward.
        if (!Prefs.HasKey(SaveKeys.TrophyRoadInit))
            Prefs.SetInt(SaveKeys.TrophyRoadInit, Prefs.HasKey(SaveKeys.UserTrophyCount) || Prefs.GetInt(SaveKeys.RangerLocked) != 1 ? 1 : 0);
        if (!Prefs.HasKey(SaveKeys.MobaFirstMatch)) Prefs.SetInt(SaveKeys.MobaFirstMatch, 1);
    }
}
