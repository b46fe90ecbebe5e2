/*
 * Loads the menu scene into the world inherited from EmbeddedWorldTests and checks three things:
 * which managers it holds, how it reacts to the stored battle value, and how the battle button
 * leads into the waiting room. The tests write the prefs they depend on before LoadSceneNow, then
 * step the world so the scene can start up and run its timed parts. Scene objects are mostly
 * reached through the inherited Run, and the last test goes on from the menu into a network room.
 */
using Qel.Engine;
using Qel.Game.Match;
using Qel.Game.Menus;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Scenes;

public sealed class MenuSceneTests() : EmbeddedWorldTests("qel-menu-tests")
{

    [Fact]
    public void The_menu_is_build_index_one_and_holds_the_lobby_room_settings_and_popups()
    {
        // Looks only at problems that mention the menu or screen files, so trouble in other
        // content does not fail this test.
        Assert.DoesNotContain(GameRegistry.ContentReport!.Problems, p => p.Contains("Menu.json") || p.Contains("Screens/"));
        Assert.Equal("Menu", SceneRegistry.Find(1)?.Name);
        _world.LoadSceneNow("Menu");
        _world.StepSeconds(0.5f);
        Assert.NotNull(Run(() => PhotonLobbyMoba._instance));
        Assert.NotNull(Run(() => PhotonRoomMoba._instance));
        Assert.NotNull(Run(() => MainMenuUI.instance));
        Assert.NotNull(Run(() => Notifications.instance));
        Assert.Equal(6, Run(() => MultiplayerSettings.m_multiplayerSettings!.m_maxPlayers));
        Assert.Equal(5, Run(() => Qel.Game.Progression.CharacterSelectionManager.instance!._charactersInRoster.Count));
        Assert.Equal("Warrior", Run(() => Prefs.GetString(PhotonRoomBase.ValidCharacterNameKey)));
    }

    [Theory]
    [InlineData(0, "", false)]
    [InlineData(1, "Returning", false)]
    [InlineData(2, "Returning", true)]
    public void The_menu_reads_how_it_was_entered_and_lifts_its_overlay(int battle, string text, bool popup)
    {
        // Stored before the load because the loading text and the popup both follow from it: 0
        // gives no text, 1 gives the returning text, 2 adds the popup.
        Run(() => { Prefs.SetInt(HandoffKeys.Battle, battle); return 0; });
        _world.LoadSceneNow("Menu");
        _world.StepSeconds(2f);
        var ui = Run(() => MainMenuUI.instance!);
        Assert.Equal(text, ui._loadingText!.Value);
        Assert.Equal(0f, Run(() => ui.loadingScreenAnimator!.GetComponent<Qel.Engine.UI.CanvasGroup>()!.Alpha));
        var popups = Run(() => Notifications.instance!);
        Assert.Equal(popup, Run(() => popups.notificationPopup!.ActiveSelf));
        if (!popup) return;
        Assert.Equal("The connection to the server was lost", popups.notificationMessage!.Value);
        // Pressing the button must both close the popup and put the stored value back to the cold
        // start.
        Run(() => { popups.notificationButton!.OnClick.Invoke(); return 0; });
        Assert.Equal(HandoffKeys.ColdStart, Run(() => Prefs.GetInt(HandoffKeys.Battle)));
        Assert.False(Run(() => popups.notificationPopup!.ActiveSelf));
    }

    [Fact]
    public void A_hero_pick_and_the_battle_button_open_the_waiting_room_and_its_counter()
    {
        // With this value at 1 the pick below still ends on the Rogue, so 1 does not bar the hero.
        Run(() => { Prefs.SetInt("RogueLocked", 1); return 0; });
        // A player who has given a name: the menu opens its battle panel.
        Run(() => { Prefs.SetInt("NameGiven", 1); Prefs.SetString("MyName", "Tester"); return 0; });
        _world.LoadSceneNow("Menu");
        _world.StepSeconds(0.5f);
        Run(() =>
        {
            var roster = Qel.Game.Progression.CharacterSelectionManager.instance!;
            roster.SelectPreviousCharacter();
            roster.SelectPreviousCharacter();
            EngineObject.FindObjectOfType<MenuBattleButton>()!.Press();
            return 0;
        });
        _world.StepSeconds(1f);
        var room = Run(() => PhotonRoomMoba._instance!);
        Assert.Equal(("Rogue", "Rogue"), (room._playerCharacter, room._playerCharacterResource));
        Assert.True(Run(() => Network.InRoom));
        Assert.True(Run(() => room._lobbyPanel!.ActiveInHierarchy));
        // Only the start is compared, because the current count and the room size follow it.
        Assert.StartsWith(PhotonRoomMoba.CounterText, room._playersInRoomText!.Value);
        Assert.Equal(1, Run(() => room._playerPanel!.ChildCount));
    }
}
