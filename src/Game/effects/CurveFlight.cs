namespace Qel.Game.Effects;

/// <summary>The clock of a curve projectile's flight: flight time counted from the spawn message's send time, with a fast catch-up for a late copy.</summary>
/// <remarks>
/// A late copy advances <see cref="LagCatchUpRate"/> seconds of flight per step until it reaches the shared flight time.
/// Elapsed time never counts below zero, and a copy that starts after its whole flight goes straight to the end.
/// </remarks>
public sealed class CurveFlight
{
    private readonly Func<double> _networkTime;

    /// <summary>A flight of endT seconds whose spawn message was sent at timestamp (network time).</summary>
    public CurveFlight(double timestamp, float endT, float lagCatchUpRate, Func<double> networkTime)
    {
        Timestamp = timestamp;
        EndT = endT > 0f ? endT : 1f;
        LagCatchUpRate = lagCatchUpRate > 0f ? lagCatchUpRate : 0.05f;
        _networkTime = networkTime;
    }

    /// <summary>Send time of the spawn message.</summary>
    public double Timestamp { get; }

    /// <summary>Length of the flight in seconds.</summary>
    public float EndT { get; }

    /// <summary>Flight time gained per step while catching up.</summary>
    public float LagCatchUpRate { get; }

    /// <summary>Flight time reached by the catch-up.</summary>
    public float StartT { get; private set; }

    /// <summary>Elapsed network time since the send, as last read.</summary>
    public float CurrentT { get; private set; }

    /// <summary>The catch-up has ended.</summary>
    public bool CaughtUp { get; private set; }

    /// <summary>Elapsed network time since the send, never below zero.</summary>
    public float Elapsed()
    {
        double elapsed = _networkTime() - Timestamp;
        return elapsed > 0 ? (float)elapsed : 0f;
    }

    /// <summary>The normalised flight times to place the object at, one per step; ends when the flight is over or hit says so.</summary>
    /// <remarks>The caller places the object at each value and waits one step before asking for the next.</remarks>
    public IEnumerable<float> Placements(Func<bool> hit)
    {
        StartT = 0f;
        CaughtUp = false;
        CurrentT = Elapsed();
        if (CurrentT > EndT)
        {
            StartT = CurrentT;
            CaughtUp = true;
            yield return 1f;
            yield break;
        }
        while (!hit() && !CaughtUp)
        {
            CurrentT = Elapsed();
            StartT += LagCatchUpRate;
            if (StartT >= MathF.Min(CurrentT, EndT))
            {
                StartT = CurrentT;
                CaughtUp = true;
                if (CurrentT > EndT) yield return 1f;
                break;
            }
            yield return Normalised(StartT);
        }
        while (CurrentT <= EndT && !hit())
        {
            CurrentT = Elapsed();
            yield return Normalised(CurrentT);
        }
    }

    private float Normalised(float t) => Math.Clamp(t / EndT, 0f, 1f);
}
