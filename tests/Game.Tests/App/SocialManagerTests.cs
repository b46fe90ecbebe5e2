/*
 * Covers SocialManager's sign-in over a LocalSignIn: the silent attempt at launch, the dialog,
 * signing out and signing in again. The constructor installs the service before adding the
 * manager, then steps twice so that the launch attempt is over when a test begins.
 */
using Qel.Engine;
using Qel.Game.App;
using Qel.Services;
using Qel.Services.SignIn;

namespace Qel.Game.Tests.App;

public sealed class SocialManagerTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly SocialManager _social;

    public SocialManagerTests()
    {
        // The name holds a control character and is too long. The expected "Kim the very lon" has
        // lost that character and is cut to 16 characters.
        _test.World.GetSystem<ServiceHub>().SignIn = new LocalSignIn(_test.World, () => true, () => "Kim\u0007 the very long name");
        _social = new GameObject("SocialManager").AddComponent<SocialManager>();
        _test.Step(2);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_first_launch_fails_the_silent_sign_in_and_stays_signed_out()
    {
        Assert.False(_social.attemptSilentLogin);
        Assert.False(_social.IsAuthenticated());
        // A failed silent attempt must not open the dialog; that waits for a call from the
        // player's side.
        Assert.False(ServiceHub.Current.SignIn.DialogOpen);
    }

    [Fact]
    public void Signing_in_again_after_signing_out_uses_the_dialog_and_proposes_a_clean_name()
    {
        _social.AuthenticateToGameCenter();
        Assert.True(ServiceHub.Current.SignIn.DialogOpen);
        ServiceHub.Current.SignIn.AnswerDialog(true);
        _test.Step();
        Assert.True(_social.isAuthenticatedToGameCenter);
        Assert.Equal("Kim the very lon", _social.UserName());
        _social.AttemptLogOff();
        Assert.False(_social.IsAuthenticated());
        _social.AttemptLogin();
        // After signing out, a login goes through the dialog again and does not restore the
        // earlier session silently.
        Assert.True(ServiceHub.Current.SignIn.DialogOpen);
    }
}
