/*
 * Plays the game through its input system, as touches, keys and mouse, across the splash, consent,
 * tutorial, menu and lane match scenes. StepUntil moves world time until a scene or state appears,
 * Tap and Press work the controls, and Play steers the hero for one frame of the match. The test
 * is a single chain: the prefs written by one scene are read by the next, so its steps cannot be
 * reordered or run apart.
 */
using System.Globalization;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Input;
using Qel.Game.Chests;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Menus;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Scenes;

/// <summary>A new player's first session, headless, from an empty data folder to the menu after the first lane match.</summary>
public sealed class WholeRoadRunTests() : EmbeddedWorldTests("qel-road-tests")
{
    /// <summary>
    /// Replaces the length of the match clock; the result line checked at the end spells out 40 s,
    /// so the two must change together.
    /// </summary>
    private const float MatchSeconds = 40f;

    private string Scene => Run(() => SceneManager.GetActiveScene().Name);

    private InputSystem Input => Run(() => _world.GetSystem<InputSystem>());

    private int Pref(string key) => Run(() => Prefs.GetInt(key));

    /// <summary>
    /// Tests the condition before each step and once more after the last, so a state reached on the
    /// final step still counts. The limit is world time, not real time, and a condition that
    /// already holds costs no step.
    /// </summary>
    private bool StepUntil(Func<bool> condition, float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f)
        {
            if (condition()) return true;
            _world.Step(1f / 60f);
        }
        return condition();
    }

    /// <summary>
    /// Down and up fall in separate frames, so repeated calls register as separate presses.
    /// </summary>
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

    /// <summary>
    /// False for a missing or destroyed object, and also when a parent is inactive.
    /// </summary>
    private static bool Shown(GameObject? o) => o.Alive() && o!.ActiveInHierarchy;

    /// <summary>
    /// The count-up has ended only when its run flag is off, the battle button is back and the
    /// blocker is gone.
    /// </summary>
    private bool MenuIdle(MainMenuUI menu) =>
        Run(() => !menu.AfterMatchRunning && Shown(menu._battleButtonObject) && !Shown(menu._interactionBlocker));

    // A keyboard-and-mouse player: walks to a coin close by, else to the nearest enemy hero, and near one clicks it with
    // the basic attack and casts the damage skill at it.
    private void Play(int frame) => Do(() =>
    {
        var lane = Moba_MobaController.instance;
        var hero = UIController.instance?.photonPlayerManager;
        // Before the start, after the end or without a hero everything is let go, so no key from
        // an earlier frame stays held.
        if (lane is not { matchStarted: true, matchEnded: false } || !hero.Alive())
        {
            Input.ReleaseAll();
            return;
        }
        var at = hero!.Transform.Position;
        // The cast to a nullable vector makes an empty list give null; without it FirstOrDefault
        // would give the zero vector, which looks like a real position.
        var foe = lane.CharactersOf(!hero.isTeam1).Where(e => e.Alive() && !e._minion && e.GetComponent<CharacterHealth>() is { isAlive: true })
            .Select(e => e.Transform.Position).OrderBy(p => Vector3.Distance(p, at)).Cast<Vector3?>().FirstOrDefault();
        var coin = EngineObject.FindObjectsOfType<LootCoin>().Where(c => !c.pickedUp && c.pickupCollider is { Enabled: true })
            .Select(c => c.Transform.Position).OrderBy(p => Vector3.Distance(p, at)).Cast<Vector3?>().FirstOrDefault();
        // With no foe the reach is the largest float, which sends the hero to a coin at any
        // distance and rules out fighting.
        float reach = foe is { } f ? Vector3.Distance(f, at) : float.MaxValue;
        // A coin wins if it is nearer than 8 or the foe is farther than 8. With a coin at 10 and a
        // foe at 12 he goes for the coin; with the foe at 5 he walks to the foe; with the foe at 2
        // he stands still.
        var way = coin is { } c && (Vector3.Distance(c, at) < 8f || reach > 8f) ? c - at
            : foe is { } target && reach > 3f ? target - at : Vector3.Zero;
        // Half a unit of slack on each axis keeps him from swinging back and forth over the
        // target; a zero way releases all four keys.
        Input.SetKey(Key.D, way.X > 0.5f);
        Input.SetKey(Key.A, way.X < -0.5f);
        Input.SetKey(Key.W, way.Z > 0.5f);
        Input.SetKey(Key.S, way.Z < -0.5f);
        bool fight = reach < 7f && Camera.Main is not null;
        if (fight)
        {
            var screen = Camera.Main!.WorldToScreenPoint(foe!.Value);
            Input.RawMousePosition = new Vector2(screen.X, screen.Y);
        }
        // Held for 10 of every 20 frames and the skill for 15 of every 30, which gives fresh
        // presses: three clicks and two casts a second at 60 steps a second.
        Input.SetMouseButton(0, fight && frame % 20 < 10);
        Input.SetKey(InputManager.DamageSkillKey, fight && frame % 30 < 15);
    });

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
        // The reward is still waiting in the handoff keys; it is credited only after the name is
        // entered.
        Assert.Equal(0, Pref(MainMenuUI.GoldKey));
        // Clears up to sixteen characters already in the field, which would otherwise end up in
        // the saved name.
        for (int i = 0; i < 16; i++) Press(Key.Backspace);
        Do(() => Input.TypeCharacters("Roadie"));
        _world.StepFrames(1);
        Press(Key.Enter);
        Assert.True(StepUntil(() => MenuIdle(menu), 10f), "the tutorial's reward did not count up to its end");
        Assert.Equal("Roadie", Run(() => Prefs.GetString("MyName")));
        Assert.Equal("Roadie", Run(() => menu._playerNameInMenu!.Value));
        // The 100 coins and 5 kills have moved to the totals and the handoff keys are back at 0,
        // so they cannot be credited twice.
        Assert.Equal((100, 5, 0, 0), (Pref(MainMenuUI.GoldKey), Pref(MainMenuUI.KillQuestKey), Pref(HandoffKeys.CoinsLast), Pref(HandoffKeys.KillsLast)));
        Assert.Equal("100", Run(() => menu._playerGoldInMenu!.Value));

        // Battle: the waiting room fills with bots and the lane match loads.
        Tap(Run(() => EngineObject.FindObjectOfType<MenuBattleButton>()!));
        // Collects each counter text seen while waiting, because the full count may be gone once
        // the battle scene has loaded.
        var counters = new HashSet<string>();
        Assert.True(StepUntil(() =>
        {
            if (Run(() => PhotonRoomMoba._instance?._playersInRoomText?.Value) is { } counter) counters.Add(counter);
            return Scene == "LaneBattle";
        }, 20f), "the battle scene did not load");
        Assert.Contains(PhotonRoomMoba.CounterText + "6" + PhotonRoomMoba.CounterSize, counters);
        Assert.True(StepUntil(() => Run(() => Moba_MobaController.instance) is not null, 5f));
        // Can be set only once the controller exists, hence the wait before it.
        Do(() => Moba_MobaController.instance!.gameTimeLenght = MatchSeconds);

        var watch = new LaneMatchEndWatch(_world);
        // The input is set before the step that reads it, and the watch looks at the result
        // afterwards; the watch alone ends the loop.
        for (int frame = 0; !watch.Finished; frame++)
        {
            Play(frame);
            _world.Step(1f / 60f);
            watch.Poll();
        }
        Assert.False(watch.TimedOut, "the match did not end on its clock");
        Assert.Matches(@"^Lane match ended: .* by time-out after 40 s$", watch.ResultLine);
        var lane = Run(() => Moba_MobaController.instance!);
        Assert.Equal((3, 3), Run(() => (lane.team1PhotonPlayers.Count, lane.team2PhotonPlayers.Count)));
        // Five of the six are bots, which leaves one place for the player.
        Assert.Equal(5, Run(() => lane.team1PhotonPlayers.Concat(lane.team2PhotonPlayers).Count(p => p.isNPC)));
        var screen = Run(() => UIController.instance!);
        Assert.True(Run(() => screen._scoreScreen!.ActiveSelf), "no result screen");
        Assert.Equal(1, Pref(HandoffKeys.Battle));
        // Read while the result screen is up, since the menu sets the coins and kills to 0 when it
        // credits them.
        int coins = Pref(HandoffKeys.CoinsLast), kills = Pref(HandoffKeys.KillsLast), gold = Pref(MainMenuUI.GoldKey);

        // The result screen runs its time, then the menu comes back and credits the match.
        Assert.True(StepUntil(() => Scene == "Menu", 40f), "the menu did not come back");
        // Fetched again because the earlier menu object belonged to a scene that has since been
        // unloaded.
        menu = Run(() => MainMenuUI.instance!);
        Assert.Equal(UIController.ReturningText, Run(() => menu._loadingText!.Value));
        _world.StepSeconds(1f);
        // A won match's chest comes first: Enter taps through it and closes its summary, which starts the count-up.
        for (int i = 0; i < 40 && Run(() => RewardChestManager.instance is { _panelActive: true }); i++)
        {
            // The chest may have paid out gold, so the baseline is read again while the summary
            // shows, before the Enter that closes it and starts the count-up.
            if (Run(() => Shown(RewardChestManager.instance!._summaryPanel))) gold = Pref(MainMenuUI.GoldKey);
            Press(Key.Enter);
            _world.StepSeconds(0.5f);
        }
        Assert.True(StepUntil(() => MenuIdle(menu), 10f), "the after-match count-up did not end");
        // The match coins come on top of that baseline: 100 gold and 30 coins would give 130.
        Assert.Equal((gold + coins, 0, 1), (Pref(MainMenuUI.GoldKey), Pref(HandoffKeys.CoinsLast), Pref(HandoffKeys.Battle)));
        Assert.Equal((5 + kills, 0), (Pref(MainMenuUI.KillQuestKey), Pref(HandoffKeys.KillsLast)));
        Assert.Equal((gold + coins).ToString(CultureInfo.InvariantCulture), Run(() => menu._playerGoldInMenu!.Value));
        Assert.False(Run(() => Shown(Notifications.instance!.notificationPopup)), "a popup came up after a finished match");
        Assert.Equal(0, _world.CallbackErrors);
    }
}
