namespace Qel.Game.Abilities.Throwable;

/// <summary>Which leap a flight is: they differ in take-off animation, collider, tilt and landing.</summary>
public enum LeapKind
{
    Leap,
    BellyFlop,
    Warrior,
}
