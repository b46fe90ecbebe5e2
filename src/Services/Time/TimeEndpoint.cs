using System.Globalization;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Qel.Services.Time;

/// <summary>Our time server: HTTPS GET "/Time" answers {"timestamp": unix seconds} from its own clock.</summary>
public sealed class TimeEndpoint : IAsyncDisposable
{
    private readonly WebApplication _app;

    private TimeEndpoint(WebApplication app, int port, string pin)
    {
        _app = app;
        Port = port;
        Pin = pin;
    }

    /// <summary>The port it listens on.</summary>
    public int Port { get; }

    /// <summary>Its certificate's pin.</summary>
    public string Pin { get; }

    /// <summary>Its https address on loopback.</summary>
    public string Address => $"https://127.0.0.1:{Port}";

    private int _requests;

    /// <summary>How many time requests it has answered.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>The reply body for a clock reading.</summary>
    public static string Reply(DateTimeOffset now) =>
        "{\"timestamp\": " + now.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) + "}";

    /// <summary>Starts listening on an address and port (0 picks a free one) with a certificate and a clock.</summary>
    public static Task<TimeEndpoint> StartAsync(IPAddress address, int port, X509Certificate2 certificate, Func<DateTimeOffset> clock) =>
        StartAsync(address, port, certificate, () => Reply(clock()));

    /// <summary>Starts listening with a reply body made per request.</summary>
    public static async Task<TimeEndpoint> StartAsync(IPAddress address, int port, X509Certificate2 certificate, Func<string> reply)
    {
        TimeEndpoint? endpoint = null;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = 0;
            k.Listen(address, port, listen => listen.UseHttps(certificate));
        });
        var app = builder.Build();
        app.MapGet("/Time", () =>
        {
            if (endpoint is not null) Interlocked.Increment(ref endpoint._requests);
            return Results.Text(reply(), "application/json");
        });
        await app.StartAsync().ConfigureAwait(false);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        endpoint = new TimeEndpoint(app, new Uri(bound).Port, TimeCertificate.Pin(certificate));
        return endpoint;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
