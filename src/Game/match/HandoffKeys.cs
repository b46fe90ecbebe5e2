namespace Qel.Game.Match;

/// <summary>The preference keys through which a match tells the menu what the player earned.</summary>
public static class HandoffKeys
{
    /// <summary>How the menu was entered: 0 cold start, 1 after a finished match, 2 after a match left early.</summary>
    public const string Battle = "Battle";
    public const string KillsLast = "KillsLast";
    public const string CoinsLast = "CoinsLast";
    public const string TrophiesLast = "TrophiesLast";
    public const string RewardChest = "RewardChest";
    public const string LastRank = "LastRank";
    public const string MetaBounty = "MetaBounty";
    public const string Lootbox = "Lootbox";
    public const string NextLootbox = "NextLootbox";

    public const int ColdStart = 0;
    public const int Finished = 1;
    public const int LeftEarly = 2;
}
