/*
 * Checks that DesktopOptions.Parse answers null and a telling message for run options that clash
 * or lack one another, and takes a combination that fits together.
 */
namespace Qel.Desktop.Tests;

public sealed class MatchRunOptionsTests
{
    /// <summary>
    /// The cases break one rule apiece: bots only with a server, an end condition without headless,
    /// and two end conditions at once.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bots-only", "--server", "127.0.0.1:27015" }, "leave out --server")]
    [InlineData(new[] { "--until-match-end" }, "--until-match-end needs --headless")]
    [InlineData(new[] { "--headless", "--until-match-end", "--frames", "60" }, "give one of them")]
    public void Watching_and_running_to_the_end_refuse_what_they_cannot_do(string[] args, string error)
    {
        Assert.Null(DesktopOptions.Parse(args, out var message));
        Assert.Contains(error, message);
    }

    [Fact]
    public void A_headless_bots_only_run_to_the_end_is_taken()
    {
        var parsed = DesktopOptions.Parse(["--headless", "--scene", "LaneBattle", "--bots-only", "--until-match-end", "--seed", "1"], out _);
        Assert.True(parsed!.BotsOnly);
        Assert.True(parsed.UntilMatchEnd);
    }
}
