namespace Qel.Engine.Rendering;

/// <summary>
/// Drives an axis from outside: each update the input value times the multiplier is the step wanted this frame, reached through
/// damped speed changes (acceleration time when speeding up, deceleration time when slowing down).
/// </summary>
public sealed class AxisInputDriver
{
    private const float Epsilon = 1e-4f;
    // Damping leaves this fraction of a change after the damping time.
    private static readonly float NegligibleResidual = MathF.Log(0.01f);

    /// <summary>Scale of the input.</summary>
    public float Multiplier { get; set; } = 1f;

    /// <summary>Seconds to speed up.</summary>
    public float AccelTime { get; set; } = 0.3f;

    /// <summary>Seconds to slow down.</summary>
    public float DecelTime { get; set; } = 0.3f;

    /// <summary>Input axis read every update when set; otherwise <see cref="InputValue"/> is used as written.</summary>
    public string Name { get; set; } = "";

    /// <summary>The input this frame.</summary>
    public float InputValue { get; set; }

    /// <summary>The damped speed in axis units per second.</summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>Moves the axis for a time step; true when there was input.</summary>
    public bool Update(float deltaTime, AxisState axis)
    {
        if (Name.Length > 0) InputValue = Input.Input.GetAxis(Name);
        float input = InputValue * Multiplier;
        if (deltaTime < Epsilon) CurrentSpeed = 0f;
        else
        {
            float wanted = input / deltaTime;
            float dampTime = MathF.Abs(wanted) < MathF.Abs(CurrentSpeed) ? DecelTime : AccelTime;
            CurrentSpeed += Damp(wanted - CurrentSpeed, dampTime, deltaTime);
            input = CurrentSpeed * deltaTime;
        }
        axis.Value = axis.ClampValue(axis.Value + input);
        return MathF.Abs(InputValue) > Epsilon;
    }

    /// <summary>The part of a change made in one step of exponential damping that settles within the damping time.</summary>
    public static float Damp(float change, float dampTime, float deltaTime)
    {
        if (dampTime < Epsilon || MathF.Abs(change) < Epsilon) return change;
        return change * (1f - MathF.Exp(NegligibleResidual / dampTime * deltaTime));
    }
}
