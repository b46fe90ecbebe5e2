/*
 * Drives TimeManager through real requests to a certificate-bearing endpoint on loopback. xUnit
 * builds a new instance per test, so world, server and manager are fresh and just the two
 * certificates are shared. A test sets _reply, calls Start to point the settings at the server and
 * add the component, then calls Land to step frames until the request ends, and finally checks
 * _responseGet and _stamp. The reply has to be in place before Start, because adding the component
 * already leads to a request.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Qel.Engine;
using Qel.Game.App;
using Qel.Services;
using Qel.Services.Time;

namespace Qel.Game.Tests.App;

public sealed class TimeManagerTests : IAsyncLifetime
{
    private static readonly Lazy<X509Certificate2> Ours = new(TimeCertificate.Create);
    private static readonly Lazy<X509Certificate2> Other = new(TimeCertificate.Create);

    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-time-tests", Guid.NewGuid().ToString("N"))) { RethrowErrors = true };
    private TimeEndpoint _server = null!;
    private string _reply = "{\"timestamp\": 1800000000}";
    private TimeManager _manager = null!;

    /// <summary>
    /// Port 0 lets the system choose a free port, so Start reads the address back from the server.
    /// The lambda reads _reply at call time, which lets a test change the answer between two
    /// requests.
    /// </summary>
    public async Task InitializeAsync() =>
        _server = await TimeEndpoint.StartAsync(IPAddress.Loopback, 0, Ours.Value, () => _reply);

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _world.Dispose();
    }

    /// <summary>
    /// The settings are written before AddComponent because the manager asks on its own, without a
    /// call to UpdateNetTime. A null pin means the server's real one.
    /// </summary>
    private void Start(string? pin = null)
    {
        _world.MakeCurrent();
        var settings = ServiceHub.Current.Settings;
        settings.TimeServerUrl = _server.Address;
        settings.TimeServerPin = pin ?? _server.Pin;
        _manager = new GameObject("TimeManager").AddComponent<TimeManager>();
    }

    // The transfer is real network traffic on loopback: frames are stepped until it has landed, within a bound.
    private bool InFlight => _manager.RequestInFlight;

    /// <summary>
    /// The deadline turns a stuck transfer into a failed assertion instead of an endless loop.
    /// </summary>
    private void Land()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (InFlight && DateTime.UtcNow < deadline)
        {
            _world.StepFrames(1);
            _world.MakeCurrent();
            Thread.Yield();
        }
        Assert.False(InFlight);
    }

    [Fact]
    public void The_pinned_server_gives_the_stamp_and_sets_the_flag()
    {
        Start();
        Assert.False(_manager._responseGet);
        Land();
        Assert.True(_manager._responseGet);
        Assert.Equal(1800000000, _manager._stamp);
    }

    /// <summary>
    /// The pin belongs to the other certificate, and the request count of 0 shows the refusal comes
    /// before any request is served.
    /// </summary>
    [Fact]
    public void A_server_with_another_key_is_never_read()
    {
        Start(TimeCertificate.Pin(Other.Value));
        Land();
        Assert.False(_manager._responseGet);
        Assert.Equal(0, _server.Requests);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{\"timestamp\": \"1800000000\"}")]
    [InlineData("{\"timestamp\": -5}")]
    [InlineData("{\"timestamp\": 0}")]
    [InlineData("{\"timestamp\": 1.5}")]
    [InlineData("[1800000000]")]
    [InlineData("not json")]
    public void A_reply_without_a_positive_whole_timestamp_leaves_the_flag_down(string reply)
    {
        _reply = reply;
        Start();
        Land();
        Assert.False(_manager._responseGet);
        Assert.Equal(0, _manager._stamp);
    }

    /// <summary>
    /// The timestamp itself is valid and comes first, so only the size, 5000 characters of padding,
    /// can cause the refusal.
    /// </summary>
    [Fact]
    public void A_reply_over_four_kilobytes_leaves_the_flag_down()
    {
        _reply = "{\"timestamp\": 1800000000, \"pad\": \"" + new string('x', 5000) + "\"}";
        Start();
        Land();
        Assert.False(_manager._responseGet);
    }

    [Fact]
    public void Asking_again_clears_the_flag_while_the_old_stamp_stays_readable()
    {
        Start();
        Land();
        _reply = "{\"timestamp\": 1800000100}";
        _manager.UpdateNetTime();
        Assert.False(_manager._responseGet);
        Assert.Equal(1800000000, _manager._stamp);
        Land();
        Assert.True(_manager._responseGet);
        Assert.Equal(1800000100, _manager._stamp);
    }

    /// <summary>
    /// Start's own request is still in flight, so the three calls add nothing and the server counts
    /// 1.
    /// </summary>
    [Fact]
    public void Three_calls_while_one_is_on_its_way_make_one_request()
    {
        Start();
        _manager.UpdateNetTime();
        _manager.UpdateNetTime();
        _manager.UpdateNetTime();
        Land();
        Assert.True(_manager._responseGet);
        Assert.Equal(1, _server.Requests);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_asks_nothing()
    {
        Start();
        Land();
        var second = new GameObject("Second").AddComponent<TimeManager>();
        _world.StepFrames(2);
        _world.MakeCurrent();
        Assert.True(second.IsDestroyed);
        Assert.Same(_manager, TimeManager.instance);
        Assert.Equal(1, _server.Requests);
    }

    /// <summary>
    /// A null pin refuses even the right certificate, three stray bytes give false rather than an
    /// exception, and the lower-cased pin fails because the comparison is case-sensitive.
    /// </summary>
    [Fact]
    public void An_unset_pin_accepts_no_server()
    {
        Assert.False(new AcceptNimbrelPublicKey((string?)null).ValidateCertificate(Ours.Value.RawData));
        Assert.False(new AcceptNimbrelPublicKey(_server.Pin).ValidateCertificate([1, 2, 3]));
        Assert.True(new AcceptNimbrelPublicKey(_server.Pin).ValidateCertificate(Ours.Value.RawData));
        Assert.False(new AcceptNimbrelPublicKey(_server.Pin.ToLowerInvariant()).ValidateCertificate(Ours.Value.RawData));
    }
}
