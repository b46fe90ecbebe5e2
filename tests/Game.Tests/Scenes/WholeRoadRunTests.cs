using System.Globalization;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.Chests;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Menus;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Scenes;

/// <summary>A new player's first session, headless, from an empty data folder to the menu after the first lane match.</summary>
public sealed class WholeRoadRunTests() : EmbeddedWorldTests("qel-road-tests")
{
    private const float MatchSeconds = 30f;

    private string Scene => Run(() => SceneManager.GetActiveScene().Name);

    private InputSystem Input => Run(() => _world.GetSystem<InputSystem>());

    private int Pref(string key) => Run(() => Prefs.GetInt(key));

    private bool StepUntil(Func<bool> condition, float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f)
        {
            if (condition()) return true;
            _world.Step(1f / 60f);
        }
        return condition();
    }

    private void Press(Key key)
    {
        Do(() => Input.SetKey(key, true));
        _world.StepFrames(1);
        Do(() => Input.SetKey(key, false));
        _world.StepFrames(1);
    }

    // A finger down and up over the centre of a control.
    private void Tap(Component control)
    {
        var at = Run(() => ((RectTransform)control.Transform).WorldRect.Center);
        Do(() => Input.SetTouch(1, at));
        _world.StepFrames(1);
        Do(() => Input.ReleaseTouch(1));
        _world.StepFrames(1);
    }

    private static bool Shown(GameObject? o) => o.Alive() && o!.ActiveInHierarchy;

    private bool MenuIdle(MainMenuUI menu) =>
        Run(() => !menu.AfterMatchRunning && Shown(menu._battleButtonObject) && !Shown(menu._interactionBlocker));

    [Fact]
    public void A_new_player_goes_from_the_first_start_through_the_tutorial_and_a_lane_match_back_to_the_menu()
    {
        IgnoredInput.Allow();
        _world.LoadSceneNow(GameRegistry.FirstScene);
        Assert.Equal("Splash", Scene);
        Assert.True(StepUntil(() => Scene == "PrivacyPolicy", 3.2f), "the splash did not hand over");

        var consent = Run(() => EngineObject.FindObjectOfType<PrivacyPolicy>()!);
        Assert.True(StepUntil(() => Run(() => consent._PrivacyPolicyPopup!.ActiveSelf), 2f), "no consent popup");
        Tap(Run(() => consent._PrivacyPolicyPopup!.Transform.Find("Box/Accept")!.GetComponent<Button>()!));
        Assert.True(StepUntil(() => Scene == TutorialHands.Scene, 3f), "accepting did not open the tutorial");
        _world.StepSeconds(4f);
        new TutorialHands(_world).PlayToTheEnd();

        // The tutorial's end hands its reward to the menu, which first asks for a name.
        Assert.True(StepUntil(() => Scene == "Menu", 45f), "the tutorial did not lead to the menu");
        Assert.Equal((1, 100, 5), (Pref(HandoffKeys.Battle), Pref(HandoffKeys.CoinsLast), Pref(HandoffKeys.KillsLast)));
        _world.StepSeconds(1f);
        var menu = Run(() => MainMenuUI.instance!);
        var popups = Run(() => Notifications.instance!);
        Assert.True(Run(() => Shown(popups.nameChangePopup)), "no name entry");
        Assert.False(Run(() => Shown(menu._interactionBlocker)));
        Assert.Equal(0, Pref(MainMenuUI.GoldKey));
        for (int i = 0; i < 16; i++) Press(Key.Backspace);
        Do(() => Input.TypeCharacters("Roadie"));
        _world.StepFrames(1);
        Press(Key.Enter);
        Assert.True(StepUntil(() => MenuIdle(menu), 10f), "the tutorial's reward did not count up to its end");
        Assert.Equal("Roadie", Run(() => Prefs.GetString("MyName")));
        Assert.Equal("Roadie", Run(() => menu._playerNameInMenu!.Value));
        Assert.Equal((100, 5, 0, 0), (Pref(MainMenuUI.GoldKey), Pref(MainMenuUI.KillQuestKey), Pref(HandoffKeys.CoinsLast), Pref(HandoffKeys.KillsLast)));
        Assert.Equal("100", Run(() => menu._playerGoldInMenu!.Value));

        // Battle: the waiting room fills with bots and the lane match loads.
        Tap(Run(() => EngineObject.FindObjectOfType<MenuBattleButton>()!));
        var counters = new HashSet<string>();
        Assert.True(StepUntil(() =>
        {
            if (Run(() => PhotonRoomMoba._instance?._playersInRoomText?.Value) is { } counter) counters.Add(counter);
            return Scene == "LaneBattle";
        }, 20f), "the battle scene did not load");
        Assert.Contains(PhotonRoomMoba.CounterText + "6" + PhotonRoomMoba.CounterSize, counters);
        Assert.True(StepUntil(() => Run(() => Moba_MobaController.instance) is not null, 5f));
        Do(() => Moba_MobaController.instance!.gameTimeLenght = MatchSeconds);

        var watch = new LaneMatchEndWatch(_world);
        while (!watch.Finished)
        {
            _world.Step(1f / 60f);
            watch.Poll();
        }
        Assert.False(watch.TimedOut, "the match did not end on its clock");
        Assert.Matches(@"^Lane match ended: .* by time-out after 30 s$", watch.ResultLine);
        var lane = Run(() => Moba_MobaController.instance!);
        Assert.Equal((3, 3), Run(() => (lane.team1PhotonPlayers.Count, lane.team2PhotonPlayers.Count)));
        Assert.Equal(5, Run(() => lane.team1PhotonPlayers.Concat(lane.team2PhotonPlayers).Count(p => p.isNPC)));
        var screen = Run(() => UIController.instance!);
        Assert.True(Run(() => screen._scoreScreen!.ActiveSelf), "no result screen");
        Assert.Equal(1, Pref(HandoffKeys.Battle));
        int coins = Pref(HandoffKeys.CoinsLast), gold = Pref(MainMenuUI.GoldKey);

        // The result screen runs its time, then the menu comes back and credits the match.
        Assert.True(StepUntil(() => Scene == "Menu", 40f), "the menu did not come back");
        menu = Run(() => MainMenuUI.instance!);
        Assert.Equal(UIController.ReturningText, Run(() => menu._loadingText!.Value));
        _world.StepSeconds(1f);
        // A won match's chest comes first: Enter taps through it and closes its summary, which starts the count-up.
        for (int i = 0; i < 40 && Run(() => RewardChestManager.instance is { _panelActive: true }); i++)
        {
            if (Run(() => Shown(RewardChestManager.instance!._summaryPanel))) gold = Pref(MainMenuUI.GoldKey);
            Press(Key.Enter);
            _world.StepSeconds(0.5f);
        }
        Assert.True(StepUntil(() => MenuIdle(menu), 10f), "the after-match count-up did not end");
        Assert.Equal((gold + coins, 0, 1), (Pref(MainMenuUI.GoldKey), Pref(HandoffKeys.CoinsLast), Pref(HandoffKeys.Battle)));
        Assert.Equal((gold + coins).ToString(CultureInfo.InvariantCulture), Run(() => menu._playerGoldInMenu!.Value));
        Assert.False(Run(() => Shown(Notifications.instance!.notificationPopup)), "a popup came up after a finished match");
        Assert.Equal(0, _world.CallbackErrors);
    }
}
