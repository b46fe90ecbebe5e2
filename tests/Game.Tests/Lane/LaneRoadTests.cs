/*
 * Drives one embedded world from the menu to the lane battle by pressing the real button, then
 * checks the side, hero, objectives and spawn point it ends up with. The preferences must be
 * written before the menu scene loads. After that the test only steps time and polls for the scene
 * change.
 */
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Menus;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Lane;

/// <summary>The road a player takes: the menu's battle button, the waiting room and the lane battle scene.</summary>
public sealed class LaneRoadTests() : EmbeddedWorldTests("qel-lane-road")
{

    [Fact]
    public void Battle_in_the_menu_leads_to_the_lane_battle_with_the_picked_hero_in_its_base()
    {
        Run(() => { Prefs.SetInt("RogueLocked", 1); return 0; });
        // A player who has given a name: the menu opens its battle panel.
        Run(() => { Prefs.SetInt("NameGiven", 1); Prefs.SetString("MyName", "Tester"); return 0; });
        _world.LoadSceneNow("Menu");
        _world.StepSeconds(0.5f);
        Run(() =>
        {
            var roster = Qel.Game.Progression.CharacterSelectionManager.instance!;
            // Two steps back from the initial selection lead to the hero expected below, "Rogue".
            roster.SelectPreviousCharacter();
            roster.SelectPreviousCharacter();
            EngineObject.FindObjectOfType<MenuBattleButton>()!.Press();
            return 0;
        });
        // Waits at most 40 half-seconds, 20 in all. If the scene never comes, the build index
        // check below fails.
        for (int i = 0; i < 40 && Run(() => SceneManager.GetActiveScene().Name) != "LaneBattle"; i++) _world.StepSeconds(0.5f);
        Assert.Equal(2, Run(() => SceneManager.GetActiveScene().BuildIndex));
        _world.StepSeconds(4f);

        var lane = Run(() => Moba_MobaController.instance!);
        Assert.Equal(Moba_TeamID.Team1, Run(() => lane.localPlayerTeam));
        var hub = Run(() => lane._localPlayer!);
        Assert.Equal("Rogue", hub.characterName);
        // NPCs may share the list, so only human players are counted.
        Assert.Single(Run(() => lane.team1PhotonPlayers.Where(p => !p.isNPC)));
        // Four towers, two kings and two force fields.
        Assert.Equal(8, Run(() => lane.allObjectivesDictionary.Count));
        Assert.True(Run(() => Moba_GameSetup._instance!.setupComplete));
        var points = Run(() => Moba_SpawnManager.instance!.redTeamSpawnpoints.Select(p => MathX.Flat(p.Transform.Position)).ToList());
        var at = Run(() => MathX.Flat(hub.Transform.Position));
        Assert.Contains(points, p => System.Numerics.Vector3.Distance(p, at) < 0.5f);
        // The gate is still closed, because the match has not started yet.
        Assert.True(Run(() => lane.startBlockerBox!.ActiveSelf));
    }
}
