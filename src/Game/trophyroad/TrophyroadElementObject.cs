using Qel.Engine;
using Qel.Game.Chests;
using Qel.Game.Progression;

namespace Qel.Game.TrophyRoad;

/// <summary>One step of the trophy road and its reward.</summary>
public class TrophyroadElementObject : DataAsset
{
    public string _trophyroadElementID = "";
    public TrophyroadRewardtype _rewardtype;
    public int _rewardAmount;
    public ChestType _rewardChestType;
    public CharacterInfo? _rewardCharacter;

    public TrophyroadRewardtype rewardtype => _rewardtype;
    public int rewardAmount => _rewardAmount;
    public ChestType rewardChestType => _rewardChestType;
    public CharacterInfo? rewardCharacter => _rewardCharacter;
}
