using System.Numerics;
using Qel.Engine;
using Qel.Game.App;
using Qel.Game.Menus;
using Qel.Game.Progression;

namespace Qel.Game.TrophyRoad;

/// <summary>The player's trophy road: trophies, the highest count, the rank and the highest rank reached, and one claimed and
/// one unlocked flag per step. Kept across scenes; a later copy removes itself.</summary>
public class TrophyRoadController : Behaviour
{
    public const string AlreadyClaimedText = "REWARD ALREADY CLAIMED";
    public const string NoTier = "No tier!", BadTier = "N";

    /// <summary>Stages per rank family in the stage-name table, and stages per tier.</summary>
    public const int StagesPerName = 15, StagesPerTier = 3;

    /// <summary>The road step whose hero reward becomes a rare chest once the hero is owned.</summary>
    public const int HeroStepIndex = 3;

    private static readonly WorldLocal<TrophyRoadController> Current = new();
    private static readonly string[] Roman = ["I", "II", "III", "IV", "V"];

    /// <summary>The kept trophy road, or null.</summary>
    public static TrophyRoadController? instance => Current.LiveValue();

    public int _userTrophyCount, _userHighestTrophyCount, _userTrophyRoadRank = 1, _userUnlockedRank = 1;
    public List<bool> userClaimedTrophyList = new(), userUnlockedTrophyList = new();
    public List<TrophyroadElementObject> allTrophyRoadRewards = new();
    public List<TrophyRoadRank> allTrophyRoadRanks = new();

    /// <summary>A rank promotion waits to be shown.</summary>
    public bool promotionAvailable;
    public bool dataLoadComplete;
    public string _claimedKey = "_claimed", _userUnlockedRankKey = "_userUnlockedRank", _userTrophyCountKey = "_userTrophyCount",
        _userTrophyRankKey = "_userTrophyRoadRank", _userHighestTrophyCountKey = "_userHighestTrophyCount", _userLastTrophyCountKey = "_userLastTrophyCount";

    protected override void Awake()
    {
        if (instance is { } live && live != this)
        {
            Destroy(GameObject);
            return;
        }
        Current.Value = this;
        DontDestroyOnLoad(GameObject);
        if (allTrophyRoadRewards.Count == 0 && TrophyRoadData.Default is { } road)
        {
            allTrophyRoadRewards = road.steps;
            allTrophyRoadRanks = road.ranks;
        }
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    protected override void Start()
    {
        Log.Info("Trophy road: loading the saved road.");
        _userTrophyCount = _userHighestTrophyCount = 0;
        _userTrophyRoadRank = _userUnlockedRank = 1;
        userClaimedTrophyList = allTrophyRoadRewards.Select(_ => false).ToList();
        userUnlockedTrophyList = allTrophyRoadRewards.Select(_ => false).ToList();
        LoadTrophyRoadData();
        InitTrophyRewardList();
    }

    /// <summary>Loads the counts, ranks and step flags, repairing what is missing or below its floor; one write.</summary>
    public void LoadTrophyRoadData()
    {
        _userTrophyCount = LoadFloor(_userTrophyCountKey, _userTrophyCount, 0, "USER TROPHY COUNT IS BELOW 0! SET TO 0!!");
        _userHighestTrophyCount = LoadFloor(_userHighestTrophyCountKey, _userHighestTrophyCount, 0, "USER HIGHEST TROPHY COUNT IS BELOW 0! SET TO 0!!");
        _userTrophyRoadRank = LoadFloor(_userTrophyRankKey, _userTrophyRoadRank, 1, "USER TROPHY RANK IS BELOW 1! RANK SET TO 1!!");
        _userUnlockedRank = LoadFloor(_userUnlockedRankKey, _userUnlockedRank, 0, "USER TROPHY UNLOCKED RANK IS BELOW 0! SET TO 0!!");
        for (int i = 0; i < allTrophyRoadRanks.Count; i++) allTrophyRoadRanks[i]._isObtained = _userTrophyRoadRank - 1 >= i;
        for (int i = 0; i < allTrophyRoadRewards.Count; i++)
        {
            var step = allTrophyRoadRewards[i];
            string key = step._trophyroadElementID + _claimedKey;
            // A claimed step stays claimed whatever the count does; only the unlocked flag follows the count.
            if (Prefs.HasKey(key)) userClaimedTrophyList[i] = Prefs.GetInt(key) == 1;
            else Prefs.SetInt(key, step._claimed ? 1 : 0);
            userUnlockedTrophyList[i] = step._stepTrophyAmountMax < _userTrophyCount;
        }
        Prefs.Save();
        dataLoadComplete = true;
    }

    private static int LoadFloor(string key, int current, int floor, string warning)
    {
        if (!Prefs.HasKey(key))
        {
            Prefs.SetInt(key, current);
            return current;
        }
        int v = Prefs.GetInt(key);
        if (v >= floor) return v;
        Log.Warning(warning);
        Prefs.SetInt(key, floor);
        return floor;
    }

    /// <summary>Copies the loaded flags onto the steps and sets up the fourth step.</summary>
    public void InitTrophyRewardList()
    {
        if (!dataLoadComplete)
        {
            Log.Error("LOAD TROPHY DATA BEFORE INITIALIZATION!");
            return;
        }
        if (userClaimedTrophyList.Count > allTrophyRoadRewards.Count || userUnlockedTrophyList.Count > allTrophyRoadRewards.Count)
        {
            Log.Error("USER HAS MORE TROPHIES THAN THERE ARE IN TOTAL! STOPPING TROPHYROAD INIT!");
            return;
        }
        for (int i = 0; i < allTrophyRoadRewards.Count; i++)
        {
            allTrophyRoadRewards[i]._claimed = userClaimedTrophyList[i];
            allTrophyRoadRewards[i]._unlocked = userUnlockedTrophyList[i];
        }
        ReplaceDavivuWithRareChestInRewards(Prefs.GetInt(SaveKeys.TrophyRoadInit));
    }

    /// <summary>The fourth step pays the trophy-road hero (status above 0) or a rare chest.</summary>
    public void ReplaceDavivuWithRareChestInRewards(int davivuLockStatus)
    {
        if (allTrophyRoadRewards.Count <= HeroStepIndex) return;
        var step = allTrophyRoadRewards[HeroStepIndex];
        if (davivuLockStatus <= 0)
        {
            Log.Info("<color=purple>----Davivu already unlocked, replacing Davivu with Rarechest.----</color>");
            step._rewardtype = TrophyroadRewardtype.Chest;
            step._rewardChestType = Chests.ChestType.RareChest;
            step._rewardName = "Chest";
        }
        else
        {
            Log.Info("<color=purple>----Davivu locked, making sure Davivu is in trophyroad.----</color>");
            step._rewardtype = TrophyroadRewardtype.Character;
            step._rewardName = "Davivu";
            step._rewardCharacter ??= CharacterRoster.Default?.characters.ElementAtOrDefault(1);
        }
    }

    public int GetUserCurrentTrophyCount() => _userTrophyCount;

    public int GetUserHighestTrophyCount()
    {
        UpdateUserHighestTrophyCount();
        return _userHighestTrophyCount;
    }

    public int GetUserCurrentTrophyRoadRank() => _userTrophyRoadRank;

    /// <summary>Adds a match's trophy change (never below 0), moves the rank and the unlocked steps. Sets keys only: the
    /// menu saves them in one write with the zeroed hand-off.</summary>
    public virtual void UpdateUserTrophyCountWithValue(int value)
    {
        _userTrophyCount = (int)Math.Clamp((long)_userTrophyCount + value, 0, int.MaxValue);
        if (value < 0) DecreaseUserRank();
        else IncreaseUserRank();
        UpdateUserHighestTrophyCount();
        Prefs.SetInt(_userTrophyCountKey, _userTrophyCount);
        UnlockRewardsByCurrentTrophyCount();
    }

    private void UpdateUserHighestTrophyCount()
    {
        if (_userTrophyCount <= _userHighestTrophyCount) return;
        _userHighestTrophyCount = _userTrophyCount;
        Prefs.SetInt(_userHighestTrophyCountKey, _userHighestTrophyCount);
    }

    private void IncreaseUserRank()
    {
        foreach (var rank in allTrophyRoadRanks)
        {
            if (rank._isObtained || rank._requiredTrophyAmount > _userTrophyCount) continue;
            Log.Info($"Rank up! Old rank: {_userTrophyRoadRank} New rank: {rank._rankStage}");
            rank._isObtained = true;
            _userTrophyRoadRank = rank._rankStage;
            if ((rank._rankStage - 2) % 3 == 0 && rank._rankStage > _userUnlockedRank) promotionAvailable = true;
            IncreaseUserRank(rank._rankStage);
            Prefs.SetInt(_userTrophyRankKey, _userTrophyRoadRank);
        }
    }

    /// <summary>Raises the highest rank reached.</summary>
    public void IncreaseUserRank(int newRank)
    {
        if (newRank <= _userUnlockedRank) return;
        _userUnlockedRank = newRank;
        if (!Prefs.HasKey(_userUnlockedRankKey) || Prefs.GetInt(_userUnlockedRankKey) < newRank) Prefs.SetInt(_userUnlockedRankKey, newRank);
    }

    private void DecreaseUserRank()
    {
        int lowest = int.MaxValue;
        foreach (var rank in allTrophyRoadRanks)
        {
            if (!rank._isObtained || rank._requiredTrophyAmount <= _userTrophyCount) continue;
            Log.Info($"Rank down! Old rank: {rank._rankStage} New rank: {rank._rankStage - 1}");
            rank._isObtained = false;
            lowest = Math.Min(lowest, rank._rankStage);
            if ((rank._rankStage - 2) % 3 == 0) promotionAvailable = false;
        }
        if (lowest == int.MaxValue) return;
        // Several ranks can drop at once: the lowest of them decides.
        _userTrophyRoadRank = Math.Max(1, lowest - 1);
        Prefs.SetInt(_userTrophyRankKey, _userTrophyRoadRank);
    }

    // Every step follows the count: passed steps unlock, others lock. Claimed flags are never touched.
    private void UnlockRewardsByCurrentTrophyCount()
    {
        // Before the first load the load itself sets the flags from the count.
        if (!dataLoadComplete) return;
        foreach (var step in allTrophyRoadRewards)
        {
            bool passed = step._stepTrophyAmountMax < _userTrophyCount;
            if (passed && !step._unlocked)
            {
                UnlockTrophyRoadReward(step);
                Log.Info(step._trophyroadElementID + " unlocked!");
            }
            else if (!passed && step._unlocked) LockTrophyReward(step);
        }
    }

    public void UnlockTrophyRoadReward(TrophyroadElementObject step) => SetUnlocked(step, true);

    public void LockTrophyReward(TrophyroadElementObject step) => SetUnlocked(step, false);

    private void SetUnlocked(TrophyroadElementObject step, bool state)
    {
        var found = ValidateTrophyReward(step);
        int slot = found == null ? -1 : found._rewardStepNum - 1;
        if (found == null || slot < 0 || slot >= userUnlockedTrophyList.Count)
        {
            Log.Warning("REWARD UNLOCKING ABORTED!");
            return;
        }
        found._unlocked = state;
        userUnlockedTrophyList[slot] = state;
    }

    /// <summary>Claims one step: sets its claimed key and has the menu pay it, in one write.</summary>
    public void ClaimTrophyRoadRewardToUser(TrophyroadElementObject step, Vector3 rewardPosition)
    {
        int slot = step._rewardStepNum - 1;
        if (slot < 0 || slot >= allTrophyRoadRewards.Count || slot >= userClaimedTrophyList.Count)
        {
            Log.Warning("REWARD ADD ABORTED!");
            return;
        }
        if (userClaimedTrophyList[slot] || allTrophyRoadRewards[slot]._claimed)
        {
            MenuLink.ShowFloatingText(AlreadyClaimedText);
            Log.Warning($"Trophy reward: {step._trophyroadElementID} is already claimed!");
            return;
        }
        var found = ValidateTrophyReward(step);
        if (found == null)
        {
            Log.Warning("REWARD ADD ABORTED!");
            return;
        }
        if (!found._unlocked)
        {
            MenuLink.ShowFloatingText($"REACH {found._stepTrophyAmountMax + 1} TROPHIES TO GET THIS REWARD");
            Log.Warning("Trying to claim locked reward!");
            return;
        }
        userClaimedTrophyList[found._rewardStepNum - 1] = true;
        found._claimed = true;
        Prefs.SetInt(found._trophyroadElementID + _claimedKey, 1);
        MainMenuUI.instance?.ClaimTrophyRoadReward(found, rewardPosition);
        Prefs.Save();
    }

    /// <summary>The road step a step stands for: itself when its slot holds it, else the first with its id.</summary>
    public TrophyroadElementObject? ValidateTrophyReward(TrophyroadElementObject step)
    {
        int slot = step._rewardStepNum - 1;
        if (slot >= 0 && slot < allTrophyRoadRewards.Count && allTrophyRoadRewards[slot]._trophyroadElementID == step._trophyroadElementID) return step;
        string other = slot >= 0 && slot < allTrophyRoadRewards.Count ? allTrophyRoadRewards[slot]._trophyroadElementID : "none";
        Log.Warning($"Trophy award ID mismatch! Claimed reward ID: {step._trophyroadElementID} AND Trophy ID: {other}");
        Log.Info("Searching for ID match");
        var match = allTrophyRoadRewards.Find(s => s._trophyroadElementID == step._trophyroadElementID);
        if (match != null)
        {
            Log.Info("Match found! Reward replaced with Trophy!");
            return match;
        }
        Log.Warning($"Match for: {step._trophyroadElementID} couldn't be found!");
        return null;
    }

    /// <summary>The nearest unlocked, unclaimed slot below an index, or null.</summary>
    public int? GetPreviousUnclaimedTrophyIndex(int currentIndex)
    {
        if (currentIndex <= 0) return null;
        Log.Info("Checking unclaimed at controller with index: " + currentIndex);
        for (int i = Math.Min(currentIndex, userClaimedTrophyList.Count) - 1; i >= 0; i--)
        {
            if (userClaimedTrophyList[i] || !userUnlockedTrophyList[i]) continue;
            Log.Info("Previous unclaimed found in controller at index: " + i);
            return i;
        }
        return null;
    }

    /// <summary>"Bronze" up to stage 15, "Silver" to 30, "Gold" to 45, then "Platinium".</summary>
    public static string GetTrophyRoadRankNameByRank(int stage) => stage <= 15 ? "Bronze" : stage <= 30 ? "Silver" : stage <= 45 ? "Gold" : "Platinium";

    /// <summary>The tier of a stage, "I" to "V".</summary>
    public static string GetTrophyRoadTierAsRomanNumerical(int stage) =>
        stage <= 0 ? NoTier : Roman[(stage - 1) % StagesPerName / StagesPerTier];

    /// <summary>The tier of ranks 1 to 5.</summary>
    public string GetUserCurrentTrophyRoadRankTier()
    {
        if (_userTrophyRoadRank is >= 1 and <= 5) return Roman[_userTrophyRoadRank - 1];
        Log.Info("Tier number not valid option. Tier number was " + _userTrophyRoadRank);
        return BadTier;
    }

    /// <summary>The family of the current rank, in bands of five.</summary>
    public RankName GetUserCurrentTrophyRoadRankName() =>
        _userTrophyRoadRank < 6 ? RankName.Bronse : _userTrophyRoadRank <= 10 ? RankName.Silver : _userTrophyRoadRank <= 15 ? RankName.Gold : RankName.Platinum;

    /// <summary>Writes "_userLastTrophyCount" when it exists.</summary>
    public void UpdateLastTrophyCount(int count)
    {
        if (!Prefs.HasKey(_userLastTrophyCountKey)) return;
        Prefs.SetInt(_userLastTrophyCountKey, count);
        Prefs.Save();
    }
}
