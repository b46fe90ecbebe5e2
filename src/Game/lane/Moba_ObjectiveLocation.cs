namespace Qel.Game.Lane;

/// <summary>Where a lane objective stands on the map; the key of the controller's objective registry.</summary>
public enum Moba_ObjectiveLocation
{
    Team1Tower_1 = 0,
    Team1Tower_2 = 1,
    Team2Tower_1 = 2,
    Team2Tower_2 = 3,
    Team1Wall_1 = 4,
    Team1Wall_2 = 5,
    Team2Wall_1 = 6,
    Team2Wall_2 = 7,
    Team1King = 8,
    Team2King = 9,
    Team1Forcefield = 10,
    Team2Forcefield = 11,
    MiddleControlpoint = 12,
}
