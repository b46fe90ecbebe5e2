using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.TrophyRoad;

/// <summary>The zone in the middle of the road view: tells the view which card passes it.</summary>
public sealed class TrophyRoadCenterObjectChecker : Behaviour, ITrigger2DHandler
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag(TrophyroadBuilder.StepTag) || TrophyroadBuilder.instance is not { } builder) return;
        int index = other.Transform.GetSiblingIndex();
        Log.Info("------- CENTER OBJECT INDEX:" + index);
        builder._currentPoolNum = index;
        builder.CheckForPreviousUnclaimedReward();
    }
}
