using System.Collections;
using Qel.Engine;
using Qel.Game.App.Audio;
using Qel.Game.Lane;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

// The end of a match, the lost-connection watch and the way back to the menu.
public partial class UIController
{
    public const string TutorialCompleteKey = "TutorialComplete";
    public const string MobaFirstMatchKey = "MobaFirstMatch";

    /// <summary>Seconds from game over to the score screen, the score screen's time, and the curtain's time before leaving.</summary>
    public float scoreScreenDelay = 3f, scoreScreenTime = 28f, curtainTime = 1f;

    /// <summary>Seconds between the start of the way back and the disconnect.</summary>
    public float disconnectDelay = 3f;

    /// <summary>The match ended with a winner (1 team 1, 2 team 2, 3 draw): result, score screen, disconnect, menu.</summary>
    public void GameOver(int winner)
    {
        Log.Info("Game Over");
        if (photonPlayerManager is not { } hub || !hub.Alive())
        {
            if (Lane.LaneStartOptions.BotsOnly) Log.Info("Game over in a match of bots this client watched.");
            else Log.Warning("Game over without a local avatar; the result is not shown");
            return;
        }
        bool team1 = hub.isTeam1;
        winState = winner switch
        {
            1 => team1 ? 1 : 3,
            2 => team1 ? 3 : 1,
            3 => 2,
            _ => winState,
        };
        if (!ScoreSystem.IsOwn(m_playerPhotonView)) return;
        Prefs.SetInt(HandoffKeys.Battle, HandoffKeys.Finished);
        Show(playerController, false);
        if (_tutorial)
        {
            Show(playerController, true);
            if (Prefs.GetInt(TutorialCompleteKey) == 0)
            {
                // The unfinished tutorial decides its own end.
                if (Tutorial.TutorialManager.instance is { } tutorial) tutorial.Part4Complete();
                else Log.Info("Game over in the tutorial without a tutorial");
                return;
            }
        }
        Show(killCounterUI, false);
        Show(goldCounterUI, false);
        StartRoutine(EndingSession());
        ScoreSystem.instance?.FillResultScreen(winner);
    }

    private IEnumerator EndingSession()
    {
        Log.Info("Ending session Destroy");
        yield return Wait.Seconds(scoreScreenDelay);
        AudioManager.Instance?.Play("SCORESCREENJINGLE", null, false);
        if (!_tutorial) Show(_messageFeed, false);
        Show(_scoreScreen, true);
        yield return Wait.Seconds(scoreScreenTime);
        SetText(_loadingText, ReturningText);
        CloseLoadingScreen();
        yield return Wait.Seconds(curtainTime);
        // The way back is under way: the lost-connection watch must not start a second one.
        _disconnect = true;
        runPingCheck = false;
        SendEndReports();
        if (m_playerPhotonView.Alive() && m_playerPhotonView!.IsMine) Network.RemoveRPCs(m_playerPhotonView);
        Network.Disconnect();
        while (!Network.IsFullyDisconnected) yield return null;
        // The older chain's room (the tutorial's) would otherwise follow the player into the menu.
        if (PhotonRoom.m_room is { } older) Destroy(older.GameObject);
        SceneManager.LoadScene(MenuScene());
    }

    protected override void FixedUpdate()
    {
        bool setUp = Moba_GameSetup._instance is { } lane ? lane.setupComplete : GameSetup.m_GS is { setupComplete: true };
        if (!setUp) return;
        if (m_playerPhotonView.Alive() || !_playerJoined || Network.IsConnectedAndReady || _disconnect) return;
        Log.Info("Fixed update player disconnect");
        DisconnectPlayer(false);
    }

    /// <summary>Starts the way back to the menu when the own avatar is gone (or when <paramref name="sure"/>); otherwise picks the avatar up again.</summary>
    public void DisconnectPlayer(bool sure)
    {
        Log.Info("Disconnecting");
        var avatar = m_localPlayer.Alive() ? m_localPlayer : _playerObjectName.Length > 0 ? GameObject.Find(_playerObjectName) : null;
        if (avatar is null || sure)
        {
            if (_disconnect) return;
            SetText(_loadingText, ReturningText);
            CloseLoadingScreen();
            StartRoutine(DisconnectAndLoad());
            if (PhotonRoom.m_room is { } older) Destroy(older.GameObject);
            _disconnect = true;
            return;
        }
        m_playerPhotonView = avatar.GetComponent<NetworkView>();
        _playerJoined = true;
    }

    private IEnumerator DisconnectAndLoad()
    {
        runPingCheck = false;
        Log.Info("DisconnectAndLoad Destroy");
        yield return Wait.Seconds(disconnectDelay);
        if (loadingScreenAnimator.Alive()) loadingScreenAnimator!.SetBool(LoadingIdle, true);
        if (ScoreSystem.IsOwn(m_playerPhotonView)) Network.RemoveRPCs(m_playerPhotonView!);
        SendEndReports();
        ScoreSystem.instance?.MatchLeftWithoutResult();
        Network.Disconnect();
        while (!Network.IsFullyDisconnected) yield return null;
        SceneManager.LoadScene(Prefs.GetInt(TutorialCompleteKey) == 0 && PrivacyPolicyScene() is int consent ? consent : MenuScene());
    }

    private bool _reported;

    // The end-of-match reports, once per match on whichever way back comes first.
    private void SendEndReports()
    {
        if (_reported) return;
        _reported = true;
        var analytics = Qel.Game.App.AnalyticsManager.instance;
        int master = Network.IsMasterClient ? 1 : 0;
        if (analytics is not null)
        {
            var hub = photonPlayerManager.Alive() ? photonPlayerManager : null;
            analytics.LogEndOfMatch("quell", hub?.characterName ?? "", hub?._playerLevel ?? 0, GetGoldAmount(), GetKillAmount(),
                Qel.Game.App.SceneTimer.instance?.GetCurSceneTime() ?? 0f, master);
        }
        if (Prefs.GetInt(MobaFirstMatchKey) == 1) Prefs.SetInt(MobaFirstMatchKey, 0);
        if (!_tutorial)
        {
            var (average, max, min) = LatencyFigures();
            avgLat = average;
            analytics?.LogLatency(average, max, min, Network.Region, master);
        }
        Qel.Game.App.AppsFlyerManager.instance?.TrackMatchCount();
    }

    private static int MenuScene()
    {
        var settings = MultiplayerSettings.m_multiplayerSettings;
        if (settings is null) return MultiplayerSettings.DefaultMenuScene;
        if (SceneRegistry.Find(settings._menuScene) is not null) return settings._menuScene;
        Log.Warning($"The match settings name no scene at {settings._menuScene} for the menu; build index 1 is loaded");
        return MultiplayerSettings.DefaultMenuScene;
    }

    private static int? PrivacyPolicyScene()
    {
        var settings = MultiplayerSettings.m_multiplayerSettings;
        if (settings is not null && SceneRegistry.Find(settings._privacyPolicyScene) is not null) return settings._privacyPolicyScene;
        Log.Warning("The privacy-policy scene is not in the build; the menu is loaded instead");
        return null;
    }
}
