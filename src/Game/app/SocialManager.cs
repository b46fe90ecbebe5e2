using Qel.Engine;
using Qel.Services;
using Qel.Services.SignIn;

namespace Qel.Game.App;

/// <summary>Signs the player in to the game services at start-up (silently when it can) and offers sign-in, sign-out and the state.</summary>
public sealed class SocialManager : Behaviour
{
    private static readonly WorldLocal<SocialManager> Current = new();

    /// <summary>The live manager, or null.</summary>
    public static SocialManager? instance => Current.LiveValue();

    public const string TitlePrefix = "Quellmar: ";

    public bool attemptSilentLogin = true;
    public bool isAuthenticatedToGameCenter;
    public bool playGamesDebugEnabled;

    private static ISignInService SignIn => ServiceHub.Current.SignIn;

    protected override void Awake() => Current.ClaimKept(this);

    protected override void Start()
    {
        Log.Info(TitlePrefix + "Activating the game services platform");
        AuthenticateToGameCenter();
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Silent sign-in while it has not failed yet, else the sign-in dialog.</summary>
    public void AuthenticateToGameCenter()
    {
        if (attemptSilentLogin) AndroidAttemptSilentLogin();
        else AttemptLogin();
    }

    /// <summary>Signs in without a dialog.</summary>
    public void AndroidAttemptSilentLogin()
    {
        Log.Info(TitlePrefix + "Attempting SILENT login!");
        SignIn.AuthenticateSilently(ok =>
        {
            if (ok)
            {
                isAuthenticatedToGameCenter = true;
                Log.Info(TitlePrefix + "Silent login succeeded");
            }
            else
            {
                attemptSilentLogin = false;
                Log.Info(TitlePrefix + "Silent login failed, attemptSilentLogin is now False");
            }
        });
    }

    /// <summary>Signs in through the sign-in dialog.</summary>
    public void AttemptLogin()
    {
        Log.Info(TitlePrefix + "Attempting NORMAL login!");
        SignIn.Authenticate(ok =>
        {
            if (ok)
            {
                isAuthenticatedToGameCenter = true;
                Log.Info(TitlePrefix + "Login succeeded");
                return;
            }
            Log.Info(TitlePrefix + "Login failed");
            Log.Info("id: " + (SignIn.UserId ?? ""));
            Log.Info("state: " + (SignIn.IsAuthenticated ? "signed in" : "signed out"));
            Log.Info("authenticated: " + SignIn.IsAuthenticated);
            Log.Info("name: " + (SignIn.UserName ?? ""));
        });
    }

    /// <summary>Signs out.</summary>
    public void AttemptLogOff()
    {
        Log.Info(TitlePrefix + "Logging off");
        SignIn.SignOut();
    }

    /// <summary>Whether a user is signed in.</summary>
    public bool IsAuthenticated() => SignIn.IsAuthenticated;

    /// <summary>The signed-in user's name (plain text, at most 16 characters), or null.</summary>
    public string? UserName() => SignIn.UserName;
}
