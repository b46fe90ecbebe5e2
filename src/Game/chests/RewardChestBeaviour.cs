using Qel.Engine;

namespace Qel.Game.Chests;

/// <summary>Marks a chest visual with its kind.</summary>
public sealed class RewardChestBeaviour : Behaviour
{
    public ChestType chestType;
}
