namespace Qel.Game.Chests;

/// <summary>A loot entry whose payloads are template paths: the reward card and its summary row.</summary>
public sealed class GenericLootDropItemGameObject : GenericLootDropItem<string>
{
}
