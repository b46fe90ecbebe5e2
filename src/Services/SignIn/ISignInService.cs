namespace Qel.Services.SignIn;

/// <summary>The game-services sign-in platform.</summary>
public interface ISignInService
{
    /// <summary>Whether a user is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in user's id, or null.</summary>
    string? UserId { get; }

    /// <summary>The signed-in user's display name (plain text, at most 16 characters), or null.</summary>
    string? UserName { get; }

    /// <summary>Signs in without any dialog; the result arrives on the main thread.</summary>
    void AuthenticateSilently(Action<bool> done);

    /// <summary>Signs in through the sign-in dialog; the result arrives on the main thread.</summary>
    void Authenticate(Action<bool> done);

    /// <summary>Whether the sign-in dialog is waiting for an answer.</summary>
    bool DialogOpen { get; }

    /// <summary>The player's answer in the sign-in dialog: Sign in (true) or Cancel.</summary>
    void AnswerDialog(bool signIn);

    /// <summary>Signs the user out.</summary>
    void SignOut();
}
