using System.Net;
using Qel.Engine;
using Qel.Services;
using Qel.Services.Time;

namespace Qel.Desktop;

/// <summary>Points the game at its time server: the one given on the command line, or an embedded one on loopback started off the main thread.</summary>
internal sealed class TimeServerHosting : IDisposable
{
    /// <summary>The embedded server's certificate in the data folder (private key readable by the user only).</summary>
    public const string CertificateFile = "time-server.pfx";

    private Task<TimeEndpoint?>? _embedded;

    public static TimeServerHosting Start(World world, DesktopOptions options)
    {
        var hosting = new TimeServerHosting();
        var hub = world.GetSystem<ServiceHub>();
        if (options.TimeServer is { } address)
        {
            hub.Settings.TimeServerUrl = address;
            hub.Settings.TimeServerPin = options.TimePin;
            return hosting;
        }
        // A server from the settings file is used as it stands; a standalone room server brings no time server of its own.
        if (hub.Settings.TimeServerUrl is not null || options.Server is not null) return hosting;
        var clock = new AdjustableClock();
        hub.EmbeddedTimeClock = clock;
        var certificatePath = Path.Combine(world.DataDirectory, CertificateFile);
        hosting._embedded = Task.Run(async () =>
        {
            try
            {
                var certificate = TimeCertificate.LoadOrCreate(certificatePath);
                var endpoint = await TimeEndpoint.StartAsync(IPAddress.Loopback, 0, certificate, () => clock.Now).ConfigureAwait(false);
                world.Post(() =>
                {
                    hub.Settings.TimeServerUrl = endpoint.Address;
                    hub.Settings.TimeServerPin = endpoint.Pin;
                    Log.Info($"Embedded time server listening at {endpoint.Address}");
                });
                return endpoint;
            }
            catch (Exception e)
            {
                world.Post(() => Log.Warning($"The embedded time server did not start: {e.GetType().Name}: {e.Message}"));
                return null;
            }
        });
        return hosting;
    }

    public void Dispose()
    {
        if (_embedded is null) return;
        try
        {
            if (_embedded.Wait(TimeSpan.FromSeconds(5)) && _embedded.Result is { } endpoint)
                endpoint.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException) { }
    }
}
