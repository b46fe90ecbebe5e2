namespace Qel.Game.Chests;

/// <summary>The chests' loot table: entries whose payloads are card templates.</summary>
public sealed class GenericLootDropTableGameObject : GenericLootDropTable<GenericLootDropItemGameObject, string>
{
}
