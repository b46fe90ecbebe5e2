using Qel.Engine;
using Qel.Services;

namespace Qel.Game.App;

/// <summary>Starts the social-network SDK and stops the game's time while the SDK hides the game.</summary>
public sealed class FacebookManager : Behaviour
{
    private static readonly WorldLocal<FacebookManager> Current = new();

    public bool enableFacebook = true;

    protected override void Awake()
    {
        if (Current.LiveValue() is { } live && live != this)
        {
            Destroy(GameObject);
            return;
        }
        Current.Value = this;
        DontDestroyOnLoad(GameObject);
        if (!enableFacebook) return;
        var sdk = ServiceHub.Current.Social;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        Log.Info("Initialising the social SDK");
        sdk.Init(InitCallback, OnHideGame);
    }

    /// <summary>The SDK finished starting.</summary>
    public void InitCallback()
    {
        var sdk = ServiceHub.Current.Social;
        if (sdk.IsInitialized)
        {
            Log.Info("Social SDK initialised");
            sdk.ActivateApp();
        }
        else Log.Warning("Failed to initialise the social SDK");
    }

    /// <summary>The SDK hides (false) or shows (true) the game: time stops while hidden.</summary>
    public void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }
}
