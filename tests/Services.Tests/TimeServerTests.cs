/*
 * Checks the time service end to end: a loopback HTTPS endpoint serves a timestamp under a
 * self-made certificate, and the client accepts it only if the public key matches a pin. Tests
 * start their own server on port 0, so the system picks a free port and the address must be read
 * back from the server.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Qel.Services.Time;

namespace Qel.Services.Tests;

public sealed class TimeServerTests
{
    /// <summary>
    /// Created on first use and then shared by the tests, so a key pair is made once.
    /// </summary>
    private static readonly Lazy<X509Certificate2> Ours = new(TimeCertificate.Create);
    private static readonly Lazy<X509Certificate2> Other = new(TimeCertificate.Create);

    /// <summary>
    /// Builds the client's key check: the raw key's text must equal the pin exactly, case included.
    /// </summary>
    private static Func<byte[], bool> PinnedTo(string pin) => raw => string.Equals(PinnedTimeClient.PublicKeyText(raw), pin, StringComparison.Ordinal);

    [Fact]
    public void A_certificate_pin_is_540_upper_case_hex_digits()
    {
        var pin = TimeCertificate.Pin(Ours.Value);
        Assert.Equal(TimeCertificate.PinLength, pin.Length);
        Assert.True(TimeCertificate.IsPin(pin));
        Assert.Equal(pin.ToUpperInvariant(), pin);
        // One digit short fails on length; adding G restores 540 characters but is not a hex
        // digit.
        Assert.False(TimeCertificate.IsPin(pin[..539]));
        Assert.False(TimeCertificate.IsPin(pin[..539] + "G"));
    }

    [Fact]
    public async Task The_pinned_key_reads_the_clock_and_another_key_is_refused()
    {
        var moment = DateTimeOffset.FromUnixTimeSeconds(1_900_000_000);
        await using var server = await TimeEndpoint.StartAsync(IPAddress.Loopback, 0, Ours.Value, () => moment);
        var address = PinnedTimeClient.TimeAddress(server.Address)!;

        var body = await PinnedTimeClient.GetBodyAsync(address, PinnedTo(server.Pin));
        Assert.Equal("{\"timestamp\": 1900000000}", body);
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => PinnedTimeClient.GetBodyAsync(address, PinnedTo(TimeCertificate.Pin(Other.Value))));
        // Still 1 after two calls, because the wrong pin stops the second before its request is
        // counted.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task A_reply_over_four_kilobytes_is_refused()
    {
        // 5000 spaces plus 16 characters of JSON make 5016, past 4096, though the JSON itself is
        // valid.
        await using var server = await TimeEndpoint.StartAsync(IPAddress.Loopback, 0, Ours.Value, () => new string(' ', 5000) + "{\"timestamp\": 5}");
        await Assert.ThrowsAsync<InvalidDataException>(() => PinnedTimeClient.GetBodyAsync(PinnedTimeClient.TimeAddress(server.Address)!, PinnedTo(server.Pin)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("http://127.0.0.1:5000")]
    [InlineData("ftp://example.org")]
    [InlineData("not an address")]
    public void Only_https_addresses_make_a_time_address(string? server) => Assert.Null(PinnedTimeClient.TimeAddress(server));

    [Fact]
    public void A_stored_certificate_keeps_its_key_and_only_its_owner_can_read_it()
    {
        var path = Path.Combine(TestSetup.NewDataFolder(), "time.pfx");
        var made = TimeCertificate.LoadOrCreate(path);
        // The second call must load the saved file, as a new key would change the pin.
        var again = TimeCertificate.LoadOrCreate(path);
        Assert.Equal(TimeCertificate.Pin(made), TimeCertificate.Pin(again));
        Assert.True(again.HasPrivateKey);
        // Unix file modes are unsupported on Windows.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
