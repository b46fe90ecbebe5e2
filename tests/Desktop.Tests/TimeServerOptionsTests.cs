/*
 * Checks the pair of options that name a time server and pin its certificate: they must come
 * together, the address must be https and the pin must be 540 hex digits.
 */
namespace Qel.Desktop.Tests;

public sealed class TimeServerOptionsTests
{
    private static readonly string Pin = new('A', 540);

    /// <summary>
    /// The message shows which check answers first: a malformed pin or address is reported as such
    /// even when its partner is missing, and "go together" comes only for a well-formed half.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--time-server", "https://time.example.org:8443", "--time-pin", "" }, "--time-pin needs")]
    [InlineData(new[] { "--time-server", "http://time.example.org:8443" }, "--time-server needs an https address")]
    [InlineData(new[] { "--time-server", "https://time.example.org:8443" }, "go together")]
    [InlineData(new[] { "--time-pin", "PIN" }, "go together")]
    [InlineData(new[] { "--time-pin", "ABC" }, "--time-pin needs")]
    public void A_time_server_needs_an_https_address_and_a_pin_of_540_hex_digits(string[] args, string error)
    {
        // Attribute arguments must be constants, so the cases write PIN and the full 540-digit
        // text is put in here.
        var parsed = DesktopOptions.Parse(args.Select(a => a == "PIN" ? Pin : a).ToArray(), out var message);
        Assert.Null(parsed);
        Assert.Contains(error, message);
    }

    [Fact]
    public void Both_together_are_taken_and_the_pin_is_kept_in_upper_case()
    {
        var parsed = DesktopOptions.Parse(["--time-server", "https://127.0.0.1:9443", "--time-pin", new string('a', 540)], out _);
        Assert.Equal("https://127.0.0.1:9443", parsed!.TimeServer);
        Assert.Equal(Pin, parsed.TimePin);
    }
}
