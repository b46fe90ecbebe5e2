namespace Qel.Game.Match;

/// <summary>The banner text, colour and audience of each announcement.</summary>
public static class AnnouncementTexts
{
    /// <summary>Banner colour of the loud announcements.</summary>
    public const int Red = 1;

    /// <summary>Banner colour of the other announcements.</summary>
    public const int Brown = 0;

    /// <summary>Whether the value is one of the known announcements.</summary>
    public static bool IsKnown(AnnouncementEvent e) => Enum.IsDefined(e);

    /// <summary>Red for the leader, the top bounty, the top streak and the quad kill; brown otherwise.</summary>
    public static int Banner(AnnouncementEvent e) => e switch
    {
        AnnouncementEvent.TopPlace or AnnouncementEvent.HighBountyTier3
            or AnnouncementEvent.KillStreakTier3 or AnnouncementEvent.MultiKillFive => Red,
        _ => Brown,
    };

    /// <summary>Whether a client of a team sees the announcement; under-attack warnings reach their own team only.</summary>
    public static bool ShownTo(AnnouncementEvent e, bool viewerIsTeam1) => e switch
    {
        AnnouncementEvent.Team1TowerUnderAttackLeft or AnnouncementEvent.Team1TowerUnderAttackRight
            or AnnouncementEvent.Team1KingUnderAttack => viewerIsTeam1,
        AnnouncementEvent.Team2TowerUnderAttackLeft or AnnouncementEvent.Team2TowerUnderAttackRight
            or AnnouncementEvent.Team2KingUnderAttack => !viewerIsTeam1,
        _ => true,
    };

    /// <summary>The text pattern ({0} first player, {1} second) as the viewer's team reads it.</summary>
    public static string Pattern(AnnouncementEvent e, bool viewerIsTeam1) => e switch
    {
        AnnouncementEvent.TopPlace => "{0} is new King",
        AnnouncementEvent.HighBountyTier1 => "{0} is Wanted",
        AnnouncementEvent.HighBountyTier2 => "{0} is Notorious",
        AnnouncementEvent.HighBountyTier3 => "{0} is Infamous",
        AnnouncementEvent.KillStreakTier1 => "{0} is out of control",
        AnnouncementEvent.KillStreakTier2 => "{0} is Unstoppable",
        AnnouncementEvent.KillStreakTier3 => "{0} is Dominating",
        AnnouncementEvent.KillStreakShutdown => "{0} was Shutdown by {1} ",
        AnnouncementEvent.MultiKillThree => "{0} got Doublekill",
        AnnouncementEvent.MultiKillFour => "{0} got Triplekill",
        AnnouncementEvent.MultiKillFive => "{0} got Quadkill",
        AnnouncementEvent.BattleRoyale => "Area Starts Shrinking",
        AnnouncementEvent.Duel => "Final Showdown",
        AnnouncementEvent.Team1TowerUnderAttackLeft or AnnouncementEvent.Team2TowerUnderAttackLeft => "Left Tower under attack",
        AnnouncementEvent.Team1TowerUnderAttackRight or AnnouncementEvent.Team2TowerUnderAttackRight => "Right Tower under attack",
        AnnouncementEvent.Team1KingUnderAttack or AnnouncementEvent.Team2KingUnderAttack => "Nexus is under attack",
        // A team's left tower is the other team's right one.
        AnnouncementEvent.Team1TowerDestroyedLeft => viewerIsTeam1 ? "Left Frendly Tower destroyed" : "Right Enemy Tower destroyed",
        AnnouncementEvent.Team2TowerDestroyedLeft => viewerIsTeam1 ? "Right Enemy Tower destroyed" : "Left Frendly Tower destroyed",
        AnnouncementEvent.Team1TowerDestroyedRight => viewerIsTeam1 ? "Right Frendly Tower destroyed" : "Left Enemy Tower destroyed",
        AnnouncementEvent.Team2TowerDestroyedRight => viewerIsTeam1 ? "Left Enemy Tower destroyed" : "Right Frendly Tower destroyed",
        AnnouncementEvent.OneMinuteRemaining => "One Minute Left!",
        _ => "",
    };

    /// <summary>The finished one-line text with the two names filled in.</summary>
    public static string Format(AnnouncementEvent e, bool viewerIsTeam1, string player, string otherPlayer) =>
        string.Format(Pattern(e, viewerIsTeam1), player, otherPlayer).Replace("\r", "").Replace("\n", "");
}
