namespace Qel.Game.Lane;

/// <summary>What a lane objective spawn point creates.</summary>
public enum Moba_ObjectiveType
{
    Tower = 0,
    King = 1,
    Forcefield = 2,
    Controlpoint = 3,
}
