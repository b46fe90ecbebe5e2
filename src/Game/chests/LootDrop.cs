namespace Qel.Game.Chests;

/// <summary>One drop of a chest: the entry and the amount it was rolled at.</summary>
public sealed record LootDrop(GenericLootDropItemGameObject Entry, int Amount);
