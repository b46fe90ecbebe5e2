namespace Qel.Game.Avatar;

/// <summary>The stat a timed change acts on.</summary>
public enum BuffStatustype
{
    Health = 0,
    RegenTick = 1,
    RegenAmount = 2,
    Power = 3,
    Speed = 4,
}
