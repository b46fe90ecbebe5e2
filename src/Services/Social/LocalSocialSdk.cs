using Qel.Engine;

namespace Qel.Services.Social;

/// <summary>The stand-in social SDK: initialises at once and never hides the game.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    /// <summary>How many activation events were sent.</summary>
    public int Activations { get; private set; }

    public void Init(Action initCallback, Action<bool> onHideGame)
    {
        IsInitialized = true;
        initCallback();
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Info("Social SDK: app activated.");
    }
}
