using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.Chests;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Match.Tutorial;
using Qel.Game.Menus;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Scenes;

public sealed class WholeRoadRunTests() : EmbeddedWorldTests("qel-road-tests")
{
    private string Scene => Run(() => SceneManager.GetActiveScene().Name);

    private InputSystem Input => Run(() => _world.GetSystem<InputSystem>());

    private bool StepUntil(Func<bool> condition, float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f)
        {
            if (condition()) return true;
            _world.Step(1f / 60f);
        }
        return condition();
    }

    private void Key(Key key)
    {
        Do(() => Input.SetKey(key, true));
        _world.StepFrames(1);
        Do(() => Input.SetKey(key, false));
        _world.StepFrames(1);
    }

    /// <summary>A finger down and up over the centre of a control.</summary>
    private void Tap(Component control)
    {
        var at = Run(() => ((RectTransform)control.Transform).WorldRect.Center);
        Do(() => Input.SetTouch(1, at));
        _world.StepFrames(1);
        Do(() => Input.ReleaseTouch(1));
        _world.StepFrames(1);
    }

    [Fact]
    public void A_new_player_goes_from_the_first_start_through_the_tutorial_and_a_lane_match_back_to_the_menu()
    {
        IgnoredInput.Allow();
        _world.LoadSceneNow(GameRegistry.FirstScene);
        Assert.Equal("Splash", Scene);
        Assert.True(StepUntil(() => Scene == "PrivacyPolicy", 3.2f));
        var consent = Run(() => EngineObject.FindObjectOfType<PrivacyPolicy>()!);
        Assert.True(StepUntil(() => Run(() => consent._PrivacyPolicyPopup!.ActiveSelf), 2f), "no consent popup");
        Tap(Run(() => consent._PrivacyPolicyPopup!.Transform.Find("Box/Accept")!.GetComponent<Button>()!));
        Assert.True(StepUntil(() => Scene == "Instructional Tutorial", 3f), "no tutorial");
        _world.StepSeconds(4f);
        new TutorialHands(_world).PlayToTheEnd();
        Assert.True(StepUntil(() => Scene == "Menu", 60f), "no menu after the tutorial");
        _world.StepSeconds(1f);
        var popups = Run(() => Notifications.instance!);
        Assert.True(Run(() => popups.nameChangePopup!.ActiveInHierarchy));
        for (int i = 0; i < 16; i++) Key(Engine.Input.Key.Backspace);
        Do(() => Input.TypeCharacters("Roadie"));
        _world.StepFrames(1);
        Key(Engine.Input.Key.Enter);
        var menu = Run(() => MainMenuUI.instance!);
        Assert.True(StepUntil(() => Run(() => !menu.AfterMatchRunning && menu._battleButtonObject!.ActiveInHierarchy && !menu._interactionBlocker!.ActiveInHierarchy), 10f), "tutorial count-up");
        Console.WriteLine($"gold {Run(() => Prefs.GetInt("Gold"))} kq {Run(() => Prefs.GetInt("KillQuest"))}");

        Tap(Run(() => EngineObject.FindObjectOfType<MenuBattleButton>()!));
        var counters = new HashSet<string>();
        Assert.True(StepUntil(() =>
        {
            if (Run(() => PhotonRoomMoba._instance?._playersInRoomText) is { } t) counters.Add(Run(() => t.Value));
            return Scene == "LaneBattle";
        }, 20), "the battle scene did not load");
        Console.WriteLine(string.Join(", ", counters));
        Assert.True(StepUntil(() => Run(() => Moba_MobaController.instance) is not null, 5));
        Do(() => Moba_MobaController.instance!.gameTimeLenght = 30f);
        var watch = new LaneMatchEndWatch(_world);
        while (!watch.Finished) { _world.Step(1f / 60f); watch.Poll(); }
        Console.WriteLine(watch.ResultLine);
        Console.WriteLine($"coins {Run(() => Prefs.GetInt("CoinsLast"))} kills {Run(() => Prefs.GetInt("KillsLast"))} chest {Run(() => Prefs.GetInt("RewardChest"))} troph {Run(() => Prefs.GetInt("TrophiesLast"))}");
        Assert.True(StepUntil(() => Scene == "Menu", 40), "no menu after the match");
        Console.WriteLine(Run(() => MainMenuUI.instance!._loadingText!.Value));
        _world.StepSeconds(2f);
        Console.WriteLine($"chest panel {Run(() => RewardChestManager.instance?._panelActive)}");
    }
}
