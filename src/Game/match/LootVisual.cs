using System.Collections;
using Qel.Engine;
using Qel.Engine.Physics;

namespace Qel.Game.Match;

/// <summary>A local-only coin: any avatar's touch takes it (the avatar decides what is credited); it ends after the pickup wait or its life.</summary>
public class LootVisual : LootCoin
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (pickedUp || AvatarOf(other) is not { } avatar) return;
        Take(avatar);
        StartRoutine(PickupEnding());
    }

    // Picked coins and spent coins are removed so that drops do not pile up.
    private IEnumerator PickupEnding()
    {
        yield return Wait.Seconds(pickupTime);
        Destroy(GameObject);
    }

    protected override void OnLifeEnded() => Destroy(GameObject);
}
