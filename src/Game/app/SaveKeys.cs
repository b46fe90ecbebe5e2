namespace Qel.Game.App;

/// <summary>Save keys written by the start-up scenes and the application singletons.</summary>
public static class SaveKeys
{
    public const string NameGiven = "NameGiven";
    public const string TutorialComplete = "TutorialComplete";
    public const string Battle = "Battle";
    public const string MatchCount = "MatchCount";
    public const string PrivacyPolicy = "PrivacyPolicy";
    public const string TrophyRoadInit = "TrophyRoadInit";
    public const string MobaFirstMatch = "MobaFirstMatch";
    public const string FirstLaunch = "firstLaunch";
    public const string InstallDate = "install_date";
    public const string MyName = "MyName";
    public const string UserTrophyCount = "_userTrophyCount";
    public const string RangerLocked = "RangerLocked";
    public const string Playtime = "playtime";
    public const string FirstTimeMobaSceneLoaded = "first_time_moba_scene_loaded";
    public const string Diamonds = "Diamonds";

    /// <summary>Prefix of the key that marks a store transaction as credited.</summary>
    public const string ReceiptPrefix = "iap_receipt_";
}
