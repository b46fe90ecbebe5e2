namespace Qel.Game.Chests;

/// <summary>The kinds of chest.</summary>
public enum ChestType
{
    BattleChest = 0,
    RareChest = 1,
    EpicChest = 2,
    VictoryChest = 3,
    KeyChest = 4,
}
