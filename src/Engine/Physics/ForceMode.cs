namespace Qel.Engine.Physics;

/// <summary>How a force or torque given to a body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force over the next step, scaled by mass.</summary>
    Force,
    /// <summary>A continuous acceleration over the next step, ignoring mass.</summary>
    Acceleration,
    /// <summary>An instant kick, scaled by mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, ignoring mass.</summary>
    VelocityChange,
}
