namespace Qel.Rooms.Server;

/// <summary>A rate limit: tokens refill at a steady rate up to a burst size.</summary>
internal sealed class TokenBucket(double ratePerSecond, double burst)
{
    private readonly double _burst = burst;
    private double _tokens = burst;
    private double _last = double.NaN;

    /// <summary>Takes <paramref name="cost"/> tokens if there are enough.</summary>
    public bool TryTake(double now, double cost)
    {
        if (!double.IsNaN(_last)) _tokens = Math.Min(_burst, _tokens + (now - _last) * ratePerSecond);
        _last = now;
        if (_tokens < cost) return false;
        _tokens -= cost;
        return true;
    }
}
