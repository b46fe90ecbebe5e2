/*
 * Runs the game's start from the splash through the consent scene to the tutorial or the menu, and
 * checks the preferences, popups and singletons on the way. Launch opens a world on the test's
 * folder, replaces the outside services and loads the first scene; Seconds then moves time along.
 * The scene changes depend on time: the splash hands over at about 3 seconds and the consent scene
 * decides about one second later, so step lengths here are chosen around those moments. Launching
 * twice in a test reuses the folder, and with it the stored preferences.
 */
using Qel.Engine;
using Qel.Game.App;
using Qel.Game.Tests.Support;
using Qel.Rooms;
using Qel.Rooms.Client;
using Qel.Services;

namespace Qel.Game.Tests.App;

public sealed class StartupTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "qel-startup-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Worlds of earlier launches stay open until Dispose, so a second launch begins without the
    /// first having quit.
    /// </summary>
    private readonly List<World> _worlds = new();
    private World _world = null!;
    private readonly FakeAnalytics _sent = new();

    /// <summary>
    /// The scenes have to be registered before Launch can load the first one.
    /// </summary>
    public StartupTests() => GameRegistry.Initialise();

    public void Dispose()
    {
        foreach (var w in _worlds) w.Dispose();
    }

    // One launch of the game on the test's data folder, over the in-process room service.
    private void Launch(Action? beforeStart = null)
    {
        // The services are replaced and beforeStart runs before the first scene loads, so the
        // splash already sees the fakes and any preferences a test stores as the player's history.
        _world = new World(_folder, seed: 1) { RethrowErrors = true };
        _worlds.Add(_world);
        EmbeddedWorld.Connect(_world);
        using (_world.Enter())
        {
            ServiceHub.Current.Analytics = _sent;
            ServiceHub.Current.Attribution = new FakeAttribution();
            beforeStart?.Invoke();
        }
        _world.LoadSceneNow(GameRegistry.FirstScene);
        _world.MakeCurrent();
    }

    private void Seconds(float s)
    {
        _world.StepSeconds(s);
        _world.MakeCurrent();
    }

    private static string Scene => SceneManager.GetActiveScene().Name;
    /// <summary>
    /// Looked up anew on each read, so it follows scene changes. It is null outside the consent
    /// scene, and PopupShown would then throw.
    /// </summary>
    private static PrivacyPolicy Consent => EngineObject.FindObjectOfType<PrivacyPolicy>()!;
    private static bool PopupShown => Consent._PrivacyPolicyPopup!.ActiveSelf;

    [Fact]
    public void A_fresh_start_goes_from_the_splash_to_the_consent_popup_and_accepting_opens_the_tutorial_then_the_menu()
    {
        Launch();
        Assert.Equal("Splash", Scene);
        // Checks both sides of the three-second splash: still there at 2.9 seconds, gone at 3.1.
        Seconds(2.9f);
        Assert.Equal("Splash", Scene);
        Seconds(0.2f);
        Assert.Equal("PrivacyPolicy", Scene);
        Assert.False(PopupShown);
        // The default of -1 tells a stored 0 from a missing key, so these lines prove that the
        // start wrote the values.
        Assert.Equal(0, Prefs.GetInt(SaveKeys.PrivacyPolicy, -1));
        Assert.Equal(0, Prefs.GetInt(SaveKeys.MatchCount, -1));
        Assert.Equal(0, Prefs.GetInt(SaveKeys.Battle, -1));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.FirstLaunch));
        Assert.NotNull(ApplicationSetup.ParseInstallDate(Prefs.GetString(SaveKeys.InstallDate)));
        // The popup was hidden at 3.1 seconds and must be open at 4.2, with the loading icon
        // switched off.
        Seconds(1.1f);
        Assert.True(PopupShown);
        Assert.False(Consent.loadingIcon!.Enabled);

        string? opened = null;
        // The handler catches the link, so the button's target can be compared.
        _world.OpenUrlHandler = url => opened = url;
        // The buttons are found by their path under the popup, so renaming or moving "Box/Review"
        // or "Box/Accept" breaks this test.
        Consent._PrivacyPolicyPopup!.Transform.Find("Box/Review")!.GetComponent<Qel.Engine.UI.Button>()!.OnClick.Invoke();
        Assert.Equal(StoreLinks.Current.privacyPolicy, opened);
        Consent._PrivacyPolicyPopup!.Transform.Find("Box/Accept")!.GetComponent<Qel.Engine.UI.Button>()!.OnClick.Invoke();
        Seconds(0.1f);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.PrivacyPolicy));
        Assert.Contains(_sent.Events, e => e.Name == "privacyPolicy" && e.Parameters[1].LongValue == 1);

        // A new player is taken into the tutorial; its end leads to the menu with the tutorial marked done.
        Seconds(1.5f);
        Assert.Equal("Instructional Tutorial", Scene);
        Assert.Equal(0, Prefs.GetInt(SaveKeys.TutorialComplete));
        Seconds(2.5f);
        var tutorial = Qel.Game.Match.Tutorial.TutorialManager.instance!;
        Assert.Equal(0, tutorial.OpenCard);
        Assert.NotNull(tutorial._Player);
        // Ends the tutorial directly instead of playing its parts. The 36 seconds that follow
        // leave time for its closing steps and the change to the menu.
        tutorial.Part4Complete();
        Seconds(36f);
        Assert.Equal("Menu", Scene);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.TutorialComplete));
        Assert.Null(Qel.Game.Match.PhotonRoom.m_room);
        // Comparing the whole list also checks that each category is sent once in the entire run,
        // in this order.
        Assert.Equal(["privacy", "gdpr"], ServiceHub.Current.Advertising.MetaData.Select(m => m.Category));
        Assert.Contains(_sent.Events, e => e.Name == "scene_change" && e.Parameters[0].StringValue == "Splash" && e.Parameters[1].StringValue == "PrivacyPolicy");
    }

    [Fact]
    public void Going_to_the_menu_removes_the_older_chain_room_when_there_is_one()
    {
        // Consent and tutorial are both stored as done, so the consent scene leads to the menu
        // without stopping.
        Launch(() => { Prefs.SetInt(SaveKeys.PrivacyPolicy, 1); Prefs.SetInt(SaveKeys.TutorialComplete, 1); });
        Seconds(3.05f);
        var room = new GameObject("Room").AddComponent<Qel.Game.Match.PhotonRoom>();
        // The room is made after the splash and kept across scene loads, so the change of scene
        // alone would not destroy it. IsDestroyed therefore shows that it was removed on purpose.
        EngineObject.DontDestroyOnLoad(room);
        Seconds(1.2f);
        Assert.Equal("Menu", Scene);
        Assert.True(room.IsDestroyed);
    }

    [Fact]
    public void A_second_start_goes_straight_to_the_menu_without_the_popup()
    {
        Launch();
        Seconds(4.5f);
        Consent.AcceptPrivacyPolicy();
        Seconds(0.1f);
        // This player went on to finish the tutorial.
        Prefs.SetInt(SaveKeys.TutorialComplete, 1);
        // The first world is never quit before the second launch, so the preferences are saved by
        // hand for the new world to read them from the folder.
        Prefs.Save();
        var firstDate = Prefs.GetString(SaveKeys.InstallDate);

        Launch();
        Seconds(3.1f);
        // The flag drops to 0 on the second start, while the install date keeps the value of the
        // first.
        Assert.Equal(0, Prefs.GetInt(SaveKeys.FirstLaunch));
        Assert.Equal(firstDate, Prefs.GetString(SaveKeys.InstallDate));
        Seconds(1.5f);
        Assert.Equal("Menu", Scene);
    }

    /// <summary>
    /// The columns are the stored tutorial value (null for no key), consent, the scene's tutorial
    /// switch and the expected route. Missing consent gives the popup even when the tutorial is
    /// done. With consent, the tutorial is chosen when it is not complete and the switch is on; 0
    /// with the switch off goes to the menu.
    /// </summary>
    public static TheoryData<int?, int, bool, string> Routes => new()
    {
        { 1, 1, false, "menu" },
        { 1, 1, true, "menu" },
        { 0, 1, false, "menu" },
        { 0, 1, true, "tutorial" },
        { null, 1, true, "tutorial" },
        { 0, 0, true, "popup" },
        { 1, 0, false, "popup" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_connection_wait_routes_by_tutorial_consent_and_the_tutorial_switch(int? tutorialComplete, int consent, bool isTutorial, string route)
    {
        Launch(() =>
        {
            if (tutorialComplete is int done) Prefs.SetInt(SaveKeys.TutorialComplete, done);
            Prefs.SetInt(SaveKeys.PrivacyPolicy, consent);
            // The stored name makes the splash treat this as a returning player, which is why the
            // tutorial value is put back below.
            Prefs.SetString(SaveKeys.MyName, "x");
        });
        // The splash marks a named player as done; these cases look at the consent scene alone.
        if (tutorialComplete is int value) Prefs.SetInt(SaveKeys.TutorialComplete, value); else Prefs.DeleteKey(SaveKeys.TutorialComplete);
        Seconds(3.05f);
        Assert.Equal("PrivacyPolicy", Scene);
        var lobby = new GameObject("Lobby").AddComponent<Qel.Game.Match.PhotonLobby>();
        Consent.isTutorial = isTutorial;
        Consent._photonLobby = lobby;
        // Written again because the splash has run in the meantime and can have set the key to 1.
        // For the null row the key must be missing when the consent scene decides.
        if (tutorialComplete is int again) Prefs.SetInt(SaveKeys.TutorialComplete, again); else Prefs.DeleteKey(SaveKeys.TutorialComplete);
        Seconds(1.2f);
        switch (route)
        {
            case "menu": Assert.Equal("Menu", Scene); break;
            case "tutorial":
                Assert.Equal("PrivacyPolicy", Scene);
                Assert.True(Consent.joiningText!.ActiveSelf);
                // The first wait ends with the joining text still in the consent scene. Only after
                // this further time is the client in a room and the tutorial loaded.
                Seconds(1.2f);
                Assert.True(Network.InRoom);
                // Joining must leave the key as it was, and a missing key has to stay missing
                // instead of becoming 0.
                Assert.Equal(tutorialComplete, Prefs.HasKey(SaveKeys.TutorialComplete) ? Prefs.GetInt(SaveKeys.TutorialComplete) : null);
                Assert.Equal("Instructional Tutorial", Scene);
                break;
            default:
                Assert.True(PopupShown);
                Assert.False(Network.InRoom);
                break;
        }
    }

    [Fact]
    public void A_client_that_never_connects_shows_the_failure_popup_after_eleven_seconds_and_retry_waits_once_more()
    {
        // The transport factory throws on each attempt, so the client cannot connect and the wait
        // has to run out.
        Launch(() => Network.Configure(new NetworkSettings { TransportFactory = () => throw new IOException("no network") }));
        Seconds(3.05f);
        var consent = Consent;
        Network.OfflineMode = false;
        consent.timeout = false;
        Seconds(0.5f);
        Assert.False(consent._ConnectionFailedPopup!.ActiveSelf);
        // Together with the half second above this makes 11.1 seconds, just past the limit. The
        // consent popup must stay closed, because the failure popup takes its place.
        Seconds(10.6f);
        Assert.True(consent._ConnectionFailedPopup!.ActiveSelf);
        Assert.False(PopupShown);

        // Two retries in a row bring the number of started waits to 3 and close the popup. It may
        // come back only after another full wait, which the 11.2 seconds cover.
        consent.ConnectionFailed();
        consent.ConnectionFailed();
        Assert.Equal(3, consent.WaitsStarted);
        Assert.False(consent._ConnectionFailedPopup!.ActiveSelf);
        Seconds(11.2f);
        Assert.True(consent._ConnectionFailedPopup!.ActiveSelf);
    }

    [Fact]
    public void The_stand_in_menu_plays_its_music_and_opens_the_arena_with_the_heroes()
    {
        Launch(() => { Prefs.SetInt(SaveKeys.PrivacyPolicy, 1); Prefs.SetInt(SaveKeys.TutorialComplete, 1); });
        Seconds(4.2f);
        Assert.Equal("Menu", Scene);
        Assert.NotNull(TimeManager.instance);
        Assert.NotNull(IAPManager.instance);
        var music = Qel.Game.App.Audio.AudioManager.Instance!;
        // The menu's music starts with a delay: no name is set half a second after the check
        // above, and 0.4 seconds later the track plays.
        Seconds(0.5f);
        Assert.Equal("", music.lastMusicEventName);
        Seconds(0.4f);
        Assert.Equal("MENUMUSIC", music.lastMusicEventName);
        Assert.True(music.MusicEmitter!.source!.IsPlaying);

        EngineObject.FindObjectOfType<Qel.Game.App.UI.StartMenu>()!.Play();
        Seconds(2f);
        Assert.Equal("TestArena", Scene);
        // Play has to leave offline mode and join a room, and the arena then holds five heroes.
        Assert.False(Network.OfflineMode);
        Assert.True(Network.InRoom);
        Assert.Equal(5, EngineObject.FindObjectsOfType<Qel.Game.Avatar.PhotonPlayerManager>().Count);
    }

    [Fact]
    public void A_named_player_without_the_tutorial_key_is_marked_done_by_the_splash()
    {
        // Just the name is stored. Within the first frames the splash takes it as proof of an
        // earlier player and marks both the name and the tutorial as done.
        Launch(() => Prefs.SetString(SaveKeys.MyName, "Kim"));
        Seconds(0.05f);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.NameGiven));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.TutorialComplete));
    }

    /// <summary>
    /// Without trophies and with the ranger locked the flag becomes 0. Trophies, or an unlocked
    /// ranger, make it 1. The last row has the inputs of the first but an existing 1, which must be
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(false, 1, null, 0)]
    [InlineData(false, 0, null, 1)]
    [InlineData(true, 1, null, 1)]
    [InlineData(false, 1, 1, 1)]
    public void The_trophy_road_flag_is_decided_once(bool hasTrophies, int rangerLocked, int? existing, int expected)
    {
        Launch(() =>
        {
            if (hasTrophies) Prefs.SetInt(SaveKeys.UserTrophyCount, 3);
            Prefs.SetInt(SaveKeys.RangerLocked, rangerLocked);
            if (existing is int e) Prefs.SetInt(SaveKeys.TrophyRoadInit, e);
        });
        Seconds(3.1f);
        Assert.Equal(expected, Prefs.GetInt(SaveKeys.TrophyRoadInit));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.MobaFirstMatch));
        // Nine trophies would give 1 if the flag were worked out again. The first row still
        // expects 0 after the second launch, so it is the row that proves the decision is kept.
        Prefs.SetInt(SaveKeys.UserTrophyCount, 9);
        Launch();
        Seconds(3.1f);
        Assert.Equal(expected, Prefs.GetInt(SaveKeys.TrophyRoadInit));
    }

    [Fact]
    public void The_singletons_of_the_splash_live_on_once_each()
    {
        Launch();
        // By now the splash scene has been left, so each instance found here has survived a scene
        // change. Assert.Single also rules out a second GameController.
        Seconds(3.1f);
        Assert.NotNull(GameController.instance);
        Assert.NotNull(AnalyticsManager.instance);
        Assert.NotNull(AppsFlyerManager.instance);
        Assert.NotNull(NotificationManager.instance);
        Assert.NotNull(SocialManager.instance);
        Assert.NotNull(SceneTimer.instance);
        Assert.NotNull(Qel.Game.App.Audio.AudioManager.Instance!.MusicEmitter);
        Assert.Single(EngineObject.FindObjectsOfType<GameController>());
        Assert.Equal("DAILYREWARD", NotificationManager.instance!.notifications.Single().notificationID);
        // The default delay of 86400 seconds puts the reminder 24 hours ahead.
        Assert.Equal(86400, NotificationManager.instance.notifications[0].defaultDelayInSeconds);
    }
}
