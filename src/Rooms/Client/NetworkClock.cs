namespace Qel.Rooms.Client;

/// <summary>Estimates the server clock from round trips and reads it as a monotonic network time.</summary>
public sealed class NetworkClock(Func<double> localClock)
{
    private const int SamplesKept = 8;
    private readonly Queue<(double Rtt, double Offset)> _samples = new();
    private double _offset;
    private double _lastRead = double.NegativeInfinity;

    /// <summary>Whether any estimate has been made.</summary>
    public bool IsSynchronised { get; private set; }

    /// <summary>Last round-trip time in seconds.</summary>
    public double RoundTrip { get; private set; }

    /// <summary>The local clock in seconds.</summary>
    public double Local => localClock();

    /// <summary>Takes a first estimate from a server stamp when no round trip is known yet.</summary>
    public void Seed(double serverTime)
    {
        if (IsSynchronised) return;
        _offset = serverTime - localClock();
        IsSynchronised = true;
    }

    /// <summary>Adds a round trip: the local time the probe left and the server time it was answered.</summary>
    public void AddSample(double sentLocal, double serverTime)
    {
        var now = localClock();
        var rtt = Math.Max(0, now - sentLocal);
        RoundTrip = rtt;
        _samples.Enqueue((rtt, serverTime + rtt / 2 - now));
        while (_samples.Count > SamplesKept) _samples.Dequeue();
        // The quickest recent round trip has the least asymmetric delay in it.
        _offset = _samples.MinBy(s => s.Rtt).Offset;
        IsSynchronised = true;
    }

    /// <summary>Starts over, for a new connection or offline mode.</summary>
    public void Reset(double offset = 0)
    {
        _samples.Clear();
        _offset = offset;
        _lastRead = double.NegativeInfinity;
        IsSynchronised = false;
        RoundTrip = 0;
    }

    /// <summary>Network time in seconds; never goes back even when the estimate moves back.</summary>
    public double Now
    {
        get
        {
            var t = localClock() + _offset;
            if (t < _lastRead) t = _lastRead;
            _lastRead = t;
            return t;
        }
    }
}
