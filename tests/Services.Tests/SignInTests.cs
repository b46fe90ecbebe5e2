/*
 * Checks the local sign-in: silent attempts, the dialog, signing out and cleaning the display
 * name. Start opens a new world on the same folder, which acts as the next launch of the game, so
 * a remembered sign-in carries over. Results are read after the world has been stepped once, which
 * gives a queued callback the chance to run.
 */
using Qel.Engine;
using Qel.Services.SignIn;

namespace Qel.Services.Tests;

public sealed class SignInTests : IDisposable
{
    private readonly string _folder = TestSetup.NewDataFolder();
    private readonly List<World> _worlds = new();
    /// <summary>
    /// Read through a delegate, so changing it also affects a sign-in object that already exists.
    /// </summary>
    private bool _available = true;

    public void Dispose()
    {
        foreach (var w in _worlds) w.Dispose();
    }

    private (World World, LocalSignIn SignIn) Start(string userName = "kim")
    {
        var world = new World(_folder);
        _worlds.Add(world);
        return (world, new LocalSignIn(world, () => _available, () => userName));
    }

    /// <summary>
    /// Null means the callback did not come, and both Assert.True and Assert.False fail on it, so
    /// silence can't pass as a refusal.
    /// </summary>
    private static bool? Result(World world, Action<Action<bool>> attempt)
    {
        bool? result = null;
        attempt(ok => result = ok);
        world.Step(1f / 60f);
        return result;
    }

    [Fact]
    public void A_first_start_fails_silently_and_the_dialog_signs_in_until_signed_out()
    {
        var (world, signIn) = Start();
        Assert.False(Result(world, signIn.AuthenticateSilently));

        bool? interactive = null;
        signIn.Authenticate(ok => interactive = ok);
        Assert.True(signIn.DialogOpen);
        signIn.AnswerDialog(true);
        world.Step(1f / 60f);
        Assert.True(interactive);
        Assert.Equal("kim", signIn.UserName);

        var (next, again) = Start();
        Assert.True(Result(next, again.AuthenticateSilently));
        // The user id must stay the same across launches.
        Assert.Equal(signIn.UserId, again.UserId);
        again.SignOut();
        Assert.False(again.IsAuthenticated);

        // Signing out is remembered as well, so the next silent attempt fails again.
        var (third, afterSignOut) = Start();
        Assert.False(Result(third, afterSignOut.AuthenticateSilently));
    }

    [Fact]
    public void Cancel_and_an_unavailable_service_fail_every_attempt()
    {
        var (world, signIn) = Start();
        bool? cancelled = null;
        signIn.Authenticate(ok => cancelled = ok);
        signIn.AnswerDialog(false);
        world.Step(1f / 60f);
        Assert.False(cancelled);
        Assert.False(signIn.IsAuthenticated);

        _available = false;
        // An unavailable service answers with false without opening the dialog.
        Assert.False(Result(world, signIn.Authenticate));
        Assert.False(signIn.DialogOpen);
    }

    /// <summary>
    /// Control characters are dropped, the long name keeps its first 16 characters, and a name with
    /// nothing left becomes "Player". Markup is left as it is.
    /// </summary>
    [Theory]
    [InlineData("kim", "kim")]
    [InlineData("a\u0007b\nc", "abc")]
    [InlineData("averyveryverylongusername", "averyveryverylon")]
    [InlineData("\u0001\u0002", "Player")]
    [InlineData("<b>x</b>", "<b>x</b>")]
    public void The_display_name_is_cut_to_16_characters_without_control_characters(string system, string shown) =>
        Assert.Equal(shown, LocalSignIn.CleanName(system));
}
