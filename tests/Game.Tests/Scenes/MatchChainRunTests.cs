/*
 * Follows a player from the menu into a lane battle and back, and checks what the match hands over
 * to the menu. IntoTheMatch is the shared start: it sets the stored flags, presses the battle
 * button and waits for the hero. From there the tests part: a normal win, a hero who dies just
 * before the end, and a server that goes away. The handover runs through stored preferences, which
 * outlive the change of scene and so can be read on both sides.
 */
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Chests;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Menus;
using Qel.Rooms;
using Qel.Rooms.Client;
using Qel.Testing;

namespace Qel.Game.Tests.Scenes;

public sealed class MatchChainRunTests() : EmbeddedWorldTests("qel-chain-tests")
{

    private string Scene => Run(() => SceneManager.GetActiveScene().Name);

    /// <summary>
    /// The condition is tested before each step of a sixtieth of a second and once more at the end,
    /// so one met by the very last step still counts. It returns false on timeout instead of
    /// throwing, so callers have to assert the result.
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
    /// Looks the controller up on each use. A test that needs the battle's screen across later
    /// steps keeps it in a local.
    /// </summary>
    private UIController Screen => Run(() => UIController.instance!);

    /// <summary>From the menu through the waiting room into the battle scene, with the own hero placed and the curtain lifted.</summary>
    private void IntoTheMatch()
    {
        // The start-up scenes have been passed: they mark the tutorial done on the way to the menu.
        Run(() => { Prefs.SetInt(UIController.TutorialCompleteKey, 1); return 0; });
        // A player who has given a name: the menu opens its battle panel.
        Run(() => { Prefs.SetInt("NameGiven", 1); Prefs.SetString("MyName", "Tester"); return 0; });
        _world.LoadSceneNow("Menu");
        _world.StepSeconds(1f);
        Run(() => { EngineObject.FindObjectOfType<MenuBattleButton>()!.Press(); return 0; });
        Assert.True(StepUntil(() => Scene == "LaneBattle", 20), "the battle scene did not load");
        // Setup being complete is not enough, as the own hero must be placed as well; both are
        // looked up safely while the scene is still starting.
        Assert.True(StepUntil(() => Run(() => Moba_GameSetup._instance is { setupComplete: true } && UIController.instance?.photonPlayerManager != null), 10));
        _world.StepSeconds(2f);
        Assert.Equal("Open", Run(() => Screen.loadingScreenAnimator!.GetCurrentAnimatorStateInfo(0).Tag));
        // A match is stored as left early from its start, and Finished replaces that only when it
        // ends properly.
        Assert.Equal(HandoffKeys.LeftEarly, Run(() => Prefs.GetInt(HandoffKeys.Battle)));
    }

    [Fact]
    public void Battle_in_the_menu_leads_through_the_match_and_its_result_back_to_the_menu()
    {
        IntoTheMatch();
        Run(() =>
        {
            // One kill and twelve loot are the figures looked for in the result, the stored values
            // and the menu below.
            ScoreSystem.instance!.AddKill();
            ScoreSystem.instance.GainLoot(12);
            Moba_MobaController.instance!.Team1Victory();
            return 0;
        });
        var screen = Screen;
        Assert.Equal(HandoffKeys.Finished, Run(() => Prefs.GetInt(HandoffKeys.Battle)));
        // The score screen must be hidden at 2.9 s and shown at 3.1 s, which pins its delay to
        // about three seconds.
        _world.StepSeconds(2.9f);
        Assert.False(Run(() => screen._scoreScreen!.ActiveSelf));
        _world.StepSeconds(0.2f);
        Assert.True(Run(() => screen._scoreScreen!.ActiveSelf), "the score screen did not show 3 s after the end");
        var result = Run(() => ResultController.instance!);
        // Team 1 wins whichever side the hero is on, so the expected title follows the hero's
        // team.
        Assert.Equal(screen.photonPlayerManager!.isTeam1 ? "Victory" : "Defeat", result.rankText!.Value);
        _world.StepSeconds(3f);
        Assert.Equal("x1", result.slayedText!.Value);
        // The steps since the end add up to 30.9 s here, still in the battle. At 31.2 s the
        // returning text must be up.
        _world.StepSeconds(24.8f);
        Assert.Equal("LaneBattle", Scene);
        _world.StepSeconds(0.3f);
        Assert.Equal(UIController.ReturningText, Run(() => screen._loadingText!.Value));
        Assert.True(StepUntil(() => Scene == "Menu", 3), "the menu did not come back");
        Assert.Equal((1, 1, 12), Run(() => (Prefs.GetInt(HandoffKeys.Battle), Prefs.GetInt(HandoffKeys.KillsLast), Prefs.GetInt(HandoffKeys.CoinsLast))));
        _world.StepSeconds(2f);
        Assert.Equal(UIController.ReturningText, Run(() => MainMenuUI.instance!._loadingText!.Value));
        Assert.True(Run(() => Network.IsConnected), "the new menu's lobby did not connect again");

        // A won match's chest opens first; its window closing starts the count-up, which credits the match and hands
        // the menu back to the player.
        var menu = Run(() => MainMenuUI.instance!);
        // Read before the chest window closes, because the count-up that follows adds the match's
        // coins to it.
        int gold = Run(() => Prefs.GetInt(MainMenuUI.GoldKey));
        // Does nothing when there is no chest manager or its panel is not open.
        Run(() => { if (RewardChestManager.instance is { _panelActive: true } chest) chest.CloseLootboxWindow(); return 0; });
        _world.StepSeconds(0.1f);
        Assert.True(StepUntil(() => Run(() => !menu.AfterMatchRunning), 10), "the after-match count-up did not end");
        // The twelve coins have moved into the gold and their stored count is back to 0, so they
        // cannot be credited again; the kill has gone to the quest.
        Assert.Equal((gold + 12, 0, 1, 1), Run(() => (Prefs.GetInt(MainMenuUI.GoldKey), Prefs.GetInt(HandoffKeys.CoinsLast), Prefs.GetInt(MainMenuUI.KillQuestKey), Prefs.GetInt(HandoffKeys.Battle))));
        Assert.Equal((gold + 12).ToString(System.Globalization.CultureInfo.InvariantCulture), Run(() => menu._playerGoldInMenu!.Value));
        Assert.False(Run(() => menu._interactionBlocker!.ActiveInHierarchy));
        Assert.True(Run(() => menu._battleButtonObject!.ActiveInHierarchy));
    }

    [Fact]
    public void A_hero_who_falls_just_before_the_end_stays_down_and_the_finished_match_is_handed_over()
    {
        IntoTheMatch();
        _world.StepSeconds(2f); // past the spawn protection
        var hero = Screen.photonPlayerManager!;
        Run(() =>
        {
            ScoreSystem.instance!.AddKill();
            ScoreSystem.instance.GainLoot(7);
            // The hero falls first and the match ends a second later, while the respawn is still
            // pending.
            hero.GetComponent<CharacterHealth>()!.TakeOfflineDamage(100000);
            return 0;
        });
        _world.StepSeconds(1f);
        Run(() => { Moba_MobaController.instance!.Team1Victory(); return 0; });
        // Waits a second longer than the respawn time, so a respawn that the match's end failed to
        // stop would have happened by now.
        _world.StepSeconds(hero.respawnWaitTime + 1f);
        // Alive() is false once the object is destroyed, so the old hero is gone, and the next
        // check finds no new one of the player's own.
        Assert.False(hero.Alive());
        Assert.DoesNotContain(Run(() => EngineObject.FindObjectsOfType<PhotonPlayerManager>()), h => Run(() => ScoreSystem.IsOwn(h.View)));
        Assert.Equal((1, 1, 7), Run(() => (Prefs.GetInt(HandoffKeys.Battle), Prefs.GetInt(HandoffKeys.KillsLast), Prefs.GetInt(HandoffKeys.CoinsLast))));
    }

    [Fact]
    public void The_server_going_away_mid_match_brings_the_player_back_to_the_menu_with_the_lost_connection_popup()
    {
        IntoTheMatch();
        Run(() => { ScoreSystem.instance!.AddKill(); ScoreSystem.instance.GainLoot(7); return 0; });
        var screen = Screen;
        // The server itself is shut down, so the client has to notice the loss without having
        // asked to leave.
        _world.GetSystem<Qel.Rooms.Server.EmbeddedRoomServer>().Server.Dispose();
        Assert.True(StepUntil(() => Run(() => screen.connectionLostImage!.GameObject.ActiveSelf), 1.1f), "no lost-connection icon within 1 s");
        Assert.Equal(UIController.ReturningText, Run(() => screen._loadingText!.Value));
        Assert.True(StepUntil(() => Scene == "Menu", 4), "the menu did not come back");
        _world.StepSeconds(1f);
        var popups = Run(() => Notifications.instance!);
        Assert.True(Run(() => popups.notificationPopup!.ActiveSelf));
        Assert.Equal("The connection to the server was lost", popups.notificationMessage!.Value);
        // Saving writes the preferences to disk. The search does not rely on a file name: it takes
        // the first file under the data directory that holds the key, and First throws when there
        // is none.
        Run(() => { Prefs.Save(); return 0; });
        var saved = File.ReadAllText(Directory.GetFiles(_world.DataDirectory, "*", SearchOption.AllDirectories).First(f => File.ReadAllText(f).Contains("KillsLast")));
        Assert.Contains("KillsLast", saved);
        // The battle value is 2 here, against 1 after a finished match, yet the kill and the seven
        // coins are still handed over.
        Assert.Equal((2, 1, 7), Run(() => (Prefs.GetInt(HandoffKeys.Battle), Prefs.GetInt(HandoffKeys.KillsLast), Prefs.GetInt(HandoffKeys.CoinsLast))));
    }
}
