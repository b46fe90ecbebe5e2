using Qel.Rooms.Client;

namespace Qel.Rooms.Tests.Client;

public class NetworkClockTests
{
    [Fact]
    public void The_quickest_round_trip_wins_and_time_never_goes_back()
    {
        var local = 10.0;
        var clock = new NetworkClock(() => local);
        clock.Seed(500);
        Assert.Equal(500, clock.Now, 6);

        // A slow trip (0.4 s, one way 0.3 s out, 0.1 s back) overestimates; the quick one that follows corrects it downwards.
        local = 10.4;
        clock.AddSample(10.0, 500.3);
        var afterSlow = clock.Now;
        Assert.Equal(500.5, afterSlow, 6);
        local = 10.42;
        clock.AddSample(10.40, 500.41);
        Assert.Equal(0.02, clock.RoundTrip, 6);
        Assert.Equal(afterSlow, clock.Now, 6); // held, not stepped back
        local = 11;
        Assert.Equal(501, clock.Now, 6);
    }
}
