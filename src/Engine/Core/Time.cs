namespace Qel.Engine;

/// <summary>The current world's clocks. Inside fixed steps the delta is the fixed step and "now" advances by it.</summary>
public static class Time
{
    private static WorldClock Clock => World.RequireCurrent().Clock;

    /// <summary>Seconds of this frame (scaled), or the fixed step inside physics steps.</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    /// <summary>Seconds of this frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Length of one physics step in seconds.</summary>
    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>Scaled seconds since the world started ("now"); inside physics steps the physics clock.</summary>
    public static float SinceStart => (float)(Clock.InFixedStep ? Clock.FixedTime : Clock.Time);

    /// <summary>Scaled seconds since start in double precision.</summary>
    public static double SinceStartDouble => Clock.InFixedStep ? Clock.FixedTime : Clock.Time;

    /// <summary>Unscaled seconds since start.</summary>
    public static double UnscaledSinceStart => Clock.UnscaledTime;

    /// <summary>Real seconds since the application started (simulated in headless runs).</summary>
    public static double RealtimeSinceStartup => Clock.UnscaledTime;

    /// <summary>Multiplier of game time; 0 stops scaled time and physics.</summary>
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = Math.Max(0f, value); }

    /// <summary>Frames stepped so far.</summary>
    public static int FrameCount => Clock.FrameCount;

    /// <summary>Whether code is running inside a physics step.</summary>
    public static bool InFixedStep => Clock.InFixedStep;
}

/// <summary>One world's clock state.</summary>
public sealed class WorldClock
{
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest stretch of game time one frame may simulate, so a stall cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public double Time { get; internal set; }
    public double FixedTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public int FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    internal double Accumulator;
}
