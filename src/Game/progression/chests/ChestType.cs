namespace Qel.Game.Progression;

/// <summary>The kinds of chest; the numbers index every per-chest list.</summary>
public enum ChestType
{
    BattleChest = 0,
    RareChest = 1,
    EpicChest = 2,
    VictoryChest = 3,
    KeyChest = 4,
}
