using Qel.Engine;
using Qel.Game.Chests;
using Qel.Game.Progression;

namespace Qel.Game.TrophyRoad;

/// <summary>One step of the trophy road: its trophy range, its reward and the look of its marker.</summary>
public class TrophyroadElementObject : DataAsset
{
    public string _trophyroadElementID = "";
    public TrophyroadRewardtype _rewardtype;

    /// <summary>1-based position on the road; the step's slot in every per-step list is one less.</summary>
    public int _rewardStepNum;
    public string _rewardName = "";
    public int _rewardAmount;
    public ChestType _rewardChestType;
    public CharacterInfo? _rewardCharacter;
    public TrophyRoadNotchType _notchType;
    public string _rankTier = "";
    public bool _claimed, _unlocked;
    public int _stepTrophyAmountMin, _stepTrophyAmountMax;
    public RankName _rankName;

    public TrophyroadRewardtype rewardtype => _rewardtype;
    public int rewardAmount => _rewardAmount;
    public ChestType rewardChestType => _rewardChestType;
    public CharacterInfo? rewardCharacter => _rewardCharacter;
}
