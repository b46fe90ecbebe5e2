/*
 * Starts the built game as a separate process and checks its exit code and error text when the
 * start must be refused; the option tests at the end call DesktopOptions.Parse in this process
 * instead. RunGame does the process work and returns the exit code with both output streams. Tests
 * that start the game pass a data folder in or under _folder, which is made before a test and
 * deleted after it.
 */
using System.Diagnostics;

namespace Qel.Desktop.Tests;

/// <summary>Runs the built game as a player would and checks how it refuses a start it cannot make.</summary>
public sealed class StartupFaultTests : IDisposable
{
    /// <summary>
    /// The GUID keeps runs apart, so tests running at the same time can't delete each other's
    /// folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "qel-desktop-tests", Guid.NewGuid().ToString("N"));

    public StartupFaultTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (int Code, string Out, string Err) RunGame(IEnumerable<string> args, bool display = true)
    {
        // The game's dll is expected beside the test binaries, so the game must be built into the
        // same output folder.
        var dll = Path.Combine(AppContext.BaseDirectory, "Qel.Desktop.dll");
        var info = new ProcessStartInfo("dotnet", [dll, .. args]) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (!display)
        {
            // The child starts with a copy of this process's environment; both variables go, so
            // that neither X11 nor Wayland offers it a display.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var game = Process.Start(info)!;
        // Both streams are read while the game runs. Waiting first could hang, because a child
        // blocks once a redirected pipe is full.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within 60 s");
        }
        return (game.ExitCode, output.Result, error.Result);
    }

    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("file/below", "part of the path is a file")]
    public void A_data_folder_that_cannot_be_used_is_refused_with_one_line(string relative, string reason)
    {
        // Both cases need this plain file: one names it as the data folder, the other asks for a
        // folder below it.
        File.WriteAllText(Path.Combine(_folder, "file"), "not a folder");
        var dir = Path.Combine(_folder, relative);

        var (code, _, err) = RunGame(["--headless", "--frames", "1", "--data-dir", dir]);

        Assert.Equal(2, code);
        Assert.Equal($"Cannot use the data folder {dir}: {reason}", err.Trim());
    }

    [Fact]
    public void An_unknown_scene_stops_the_game_with_the_list_of_scenes()
    {
        var (code, _, err) = RunGame(["--headless", "--frames", "1", "--data-dir", _folder, "--scene", "Nowhere"]);

        Assert.Equal(2, code);
        // Single fails on a second line, so a stack trace after the message would fail the test.
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("There is no scene called \"Nowhere\" (or its file did not load). Scenes: ", line);
        Assert.Contains("TestArena", line);
        Assert.Contains("UIGallery", line);
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_with_a_hint_instead_of_a_crash()
    {
        var (code, _, err) = RunGame(["--frames", "1", "--data-dir", _folder], display: false);

        Assert.Equal(2, code);
        Assert.Equal("No window could be opened; try --headless.", err.Trim());
    }

    [Theory]
    [InlineData("host:27015:extra")]
    [InlineData("host")]
    [InlineData("host:0")]
    public void A_malformed_server_address_is_refused_before_start(string address)
    {
        Assert.Null(DesktopOptions.Parse(["--server", address], out var error));
        Assert.Equal("--server needs HOST:PORT.", error);
    }

    [Fact]
    public void Multisampling_is_a_setting()
    {
        Assert.True(DesktopOptions.Parse(["--msaa", "on"], out _)!.Multisampling);
        Assert.False(DesktopOptions.Parse(["--msaa", "off"], out _)!.Multisampling);
        // The setting has three values: without the option it stays null, which is distinct from
        // an explicit off.
        Assert.Null(DesktopOptions.Parse([], out _)!.Multisampling);
        Assert.Null(DesktopOptions.Parse(["--msaa", "8"], out _));
    }
}
