namespace Qel.Engine.Physics;

/// <summary>How hard the simulation tries not to let a fast body pass through others.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Tested at each step's pose only.</summary>
    Discrete,
    /// <summary>Swept against static colliders.</summary>
    Continuous,
    /// <summary>Swept against everything.</summary>
    ContinuousDynamic,
    /// <summary>Predicted contacts, also usable while kinematic.</summary>
    ContinuousSpeculative,
}
