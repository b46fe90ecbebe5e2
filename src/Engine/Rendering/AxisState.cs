namespace Qel.Engine.Rendering;

/// <summary>
/// One input-driven axis of a rig camera: a value in a range (wrapping or clamped) moved by an input value at up to a maximum speed,
/// with acceleration and deceleration times. A maximum speed of 0 leaves the value to outside drivers.
/// </summary>
public sealed class AxisState
{
    private const float Epsilon = 1e-4f;

    /// <summary>An axis with its range, start value and own input settings.</summary>
    public AxisState(float min, float max, bool wrap, float value, float maxSpeed, float accelTime, float decelTime, string inputAxisName)
    {
        MinValue = min;
        MaxValue = max;
        Wrap = wrap;
        Value = value;
        MaxSpeed = maxSpeed;
        AccelTime = accelTime;
        DecelTime = decelTime;
        InputAxisName = inputAxisName;
    }

    /// <summary>The axis value.</summary>
    public float Value { get; set; }

    /// <summary>Lowest value.</summary>
    public float MinValue { get; set; }

    /// <summary>Highest value.</summary>
    public float MaxValue { get; set; }

    /// <summary>Whether the value wraps round from the maximum to the minimum (else it is clamped).</summary>
    public bool Wrap { get; set; }

    /// <summary>Units per second at full input; 0 switches the axis's own input off.</summary>
    public float MaxSpeed { get; set; }

    /// <summary>Seconds to reach full speed.</summary>
    public float AccelTime { get; set; }

    /// <summary>Seconds to come to rest.</summary>
    public float DecelTime { get; set; }

    /// <summary>Input axis read every update when set (empty: only <see cref="InputAxisValue"/> counts).</summary>
    public string InputAxisName { get; set; }

    /// <summary>The input this frame, usually -1..1; written by controls or read from the named axis.</summary>
    public float InputAxisValue { get; set; }

    /// <summary>Whether input turns the axis the other way.</summary>
    public bool InvertInput { get; set; }

    /// <summary>Current speed in units per second.</summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>Keeps a value in range: wrapped or clamped.</summary>
    public float ClampValue(float value)
    {
        float range = MaxValue - MinValue;
        if (Wrap && range > Epsilon)
        {
            value = (value - MinValue) % range;
            value += MinValue + (value < 0 ? range : 0);
            return value;
        }
        return Math.Clamp(value, MinValue, MaxValue);
    }

    /// <summary>Moves the value by the input for a time step; true when there was input.</summary>
    public bool Update(float deltaTime)
    {
        if (InputAxisName.Length > 0) InputAxisValue = Input.Input.GetAxis(InputAxisName);
        float input = InvertInput ? -InputAxisValue : InputAxisValue;
        if (MaxSpeed <= Epsilon || deltaTime <= 0f) return MathF.Abs(input) > Epsilon;
        float target = input * MaxSpeed;
        bool slowing = MathF.Abs(target) < Epsilon || (MathF.Sign(CurrentSpeed) == MathF.Sign(target) && MathF.Abs(target) < MathF.Abs(CurrentSpeed));
        float time = slowing ? DecelTime : AccelTime;
        float change = time <= Epsilon ? target - CurrentSpeed : (target - CurrentSpeed) * MathF.Min(1f, deltaTime / time);
        CurrentSpeed = Math.Clamp(CurrentSpeed + change, -MaxSpeed, MaxSpeed);
        Value = ClampValue(Value + CurrentSpeed * deltaTime);
        return MathF.Abs(input) > Epsilon;
    }

    /// <summary>Stops the axis at once.</summary>
    public void Reset() => CurrentSpeed = 0f;
}
