using Qel.Game.Match;

namespace Qel.Game.Avatar;

/// <summary>Which banner a kill count earns: streak tiers within one life and multikills within a short window.</summary>
public sealed class KillStreaks
{
    /// <summary>Set once the third kill of a life was announced; the avatar's death then shows a shutdown.</summary>
    public bool killstreak1;

    /// <summary>Set once the fifth kill of a life was announced.</summary>
    public bool killstreak2;

    /// <summary>Set once the seventh kill of a life was announced.</summary>
    public bool killstreak3;

    /// <summary>The streak banner the count earns now, at most once per tier; null when none.</summary>
    public AnnouncementEvent? Check(int personalKillCount)
    {
        if (personalKillCount == 7 && !killstreak3) { killstreak3 = true; return AnnouncementEvent.KillStreakTier3; }
        if (personalKillCount == 5 && !killstreak2) { killstreak2 = true; return AnnouncementEvent.KillStreakTier2; }
        if (personalKillCount == 3 && !killstreak1) { killstreak1 = true; return AnnouncementEvent.KillStreakTier1; }
        return null;
    }

    /// <summary>The multikill banner for the kills added inside one window; null when the rise earns none.</summary>
    public static AnnouncementEvent? ForMultikill(int rise) => rise switch
    {
        2 => AnnouncementEvent.MultiKillThree,
        3 => AnnouncementEvent.MultiKillFour,
        4 => AnnouncementEvent.MultiKillFive,
        _ => null,
    };
}
