using Qel.Engine;

namespace Qel.Game.Match;

/// <summary>The scene's match settings: delayed start, room size and the build indices of the menu, battle, privacy-policy and tutorial scenes.</summary>
public sealed class MultiplayerSettings : Behaviour
{
    private static readonly WorldLocal<MultiplayerSettings> Current = new();

    /// <summary>The live settings, or null.</summary>
    public static MultiplayerSettings? m_multiplayerSettings => Current.LiveValue();

    /// <summary>Content path of the authored settings this object takes its values from; empty keeps the values set on the object.</summary>
    public string settings = "";

    public bool m_delayedStart;
    public int m_maxPlayers;
    public int _menuScene;
    public int _multiplayerScene;
    public int _privacyPolicyScene;
    public int _tutorialScene;

    /// <summary>Seconds the waiting room's master counts before it closes the room.</summary>
    public float m_startingTime;

    protected override void Awake()
    {
        if (Current.LiveValue() is { } live && live != this)
        {
            Destroy(GameObject);
            return;
        }
        Current.Value = this;
        if (settings.Length > 0 && DataAssets.Load<MultiplayerSettingsData>(settings) is { } data) Apply(data);
    }

    /// <summary>Takes every value from authored settings.</summary>
    public void Apply(MultiplayerSettingsData data)
    {
        m_delayedStart = data.m_delayedStart;
        m_maxPlayers = data.m_maxPlayers;
        _menuScene = data._menuScene;
        _multiplayerScene = data._multiplayerScene;
        _privacyPolicyScene = data._privacyPolicyScene;
        _tutorialScene = data._tutorialScene;
        m_startingTime = data.m_startingTime;
    }

    /// <summary>A copy of the values, for holders that outlive the scene.</summary>
    public MultiplayerSettingsData Values() => new()
    {
        m_delayedStart = m_delayedStart,
        m_maxPlayers = m_maxPlayers,
        _menuScene = _menuScene,
        _multiplayerScene = _multiplayerScene,
        _privacyPolicyScene = _privacyPolicyScene,
        _tutorialScene = _tutorialScene,
        m_startingTime = m_startingTime,
    };

    /// <summary>The build index of the menu, or 1 when the settings name no registered scene.</summary>
    public int MenuSceneOrDefault => SceneRegistry.Find(_menuScene) is not null ? _menuScene : DefaultMenuScene;

    /// <summary>The build index of the menu scene when no settings say otherwise.</summary>
    public const int DefaultMenuScene = 1;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }
}
