namespace Qel.Services.Social;

/// <summary>The social-network SDK: start-up, app activation and a visibility handler.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; calls back when done and whenever it hides or shows the game.</summary>
    void Init(Action initCallback, Action<bool> onHideGame);

    /// <summary>Sends the app-activation event.</summary>
    void ActivateApp();
}
