/*
 * Sends the lane bad or unexpected input and checks that its state stays as it was. The
 * player-data tests spawn a network player on client 1, let it settle and then call RPC_SyncData,
 * reading the result on the other side. The last two tests work on a single client and touch the
 * objective registry and a scene object's side directly.
 */
using Qel.Engine;
using Qel.Game.Lane;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Lane;

/// <summary>What the lane accepts from peers and scenes: shared player data, objective entries and scene-set sides.</summary>
public sealed class LaneInputTests
{
    private static Moba_MobaController Lane => Moba_MobaController.instance!;

    /// <summary>
    /// Each row spoils one value and keeps the others valid, so a refusal can be laid to that
    /// value. The bad template path ends in a hero's name, which must not be enough to pass.
    /// </summary>
    public static TheoryData<string, string, string, int, int> BadData => new()
    {
        { "a hero that is not one", "Dragon", "Warrior", 500, 20 },
        { "a template that is not a hero", "Warrior", "../Heroes/Warrior", 500, 20 },
        { "no health", "Warrior", "Warrior", 0, 20 },
        { "too much health", "Warrior", "Warrior", 100_001, 20 },
        { "negative power", "Warrior", "Warrior", 500, -1 },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Shared_player_data_out_of_range_is_refused(string why, string hero, string template, int health, int power)
    {
        ExpectLog("is out of range");
        using var bed = new LaneSceneBed(2);
        int id = bed[1].Spawn(Moba_PhotonPlayer.HumanTemplate, []);
        // The player settles first, and client 1 owns it, so ownership can't be what gets the call
        // refused.
        bed.Bed.StepSeconds(3);
        bed[1].Call(id, nameof(Moba_PhotonPlayer.RPC_SyncData), RpcTarget.AllBuffered, "Mallory", hero, template, health, power);
        bed.Bed.StepSeconds(0.3);
        // The copy on client 0 is read, since the receiver has to do the refusing.
        Assert.True(bed[0].Find<Moba_PhotonPlayer>(id)!.npcNickName != "Mallory", why);
    }

    [Fact]
    public void Shared_player_data_from_another_client_than_the_owner_is_refused_and_a_name_is_shown_plain()
    {
        ExpectLog("who does not own it; ignored.");
        using var bed = new LaneSceneBed(2);
        int id = bed[1].Spawn(Moba_PhotonPlayer.HumanTemplate, []);
        bed.Bed.StepSeconds(3);
        // Client 0 sends valid values for a player that client 1 owns. Being the master gives it
        // no right to do so, and the owner's copy must keep its name.
        bed[0].Call(id, nameof(Moba_PhotonPlayer.RPC_SyncData), RpcTarget.AllBuffered, "Mallory", "Rogue", "Rogue", 900, 90);
        bed.Bed.StepSeconds(0.3);
        Assert.NotEqual("Mallory", bed[1].Find<Moba_PhotonPlayer>(id)!.npcNickName);

        // The same values from the owner are taken: health, power and template arrive unchanged,
        // while the line break is gone from the name.
        bed[1].Call(id, nameof(Moba_PhotonPlayer.RPC_SyncData), RpcTarget.AllBuffered, "<b>Eve</b>\n", "Rogue", "Rogue", 900, 90);
        bed.Bed.StepSeconds(0.3);
        var copy = bed[0].Find<Moba_PhotonPlayer>(id)!;
        Assert.DoesNotContain("\n", copy.npcNickName);
        Assert.Equal((900, 90, "Rogue"), (copy._health, copy._power, copy.avatarResourceName));
    }

    [Fact]
    public void A_second_objective_at_a_location_leaves_the_first_in_the_registry()
    {
        ExpectLog("was not registered; the first one stays.");
        using var bed = new LaneBed(1);
        // No objective has been spawned in this bed, so the location is free for the first call
        // and taken for the second.
        bed[0].Run(() =>
        {
            var first = new GameObject("First");
            Lane.RegisterObjective(Moba_ObjectiveLocation.Team1King, first);
            Lane.RegisterObjective(Moba_ObjectiveLocation.Team1King, new GameObject("Second"));
            Assert.Same(first, Lane.allObjectivesDictionary[Moba_ObjectiveLocation.Team1King]);
        });
    }

    [Fact]
    public void A_scene_object_keeps_its_scene_side_and_colours_by_the_local_side_before_the_own_hero_exists()
    {
        using var bed = new LaneBed(1);
        var marker = bed[0].Run(() =>
        {
            Moba_Team team = null!;
            // The wall gets its side in the same build step that creates it, as a scene object has
            // its values when the scene loads.
            Qel.Engine.World.RequireCurrent().Build(() =>
            {
                var wall = new GameObject("Wall");
                wall.AddComponent<Qel.Engine.Physics.BoxCollider>();
                team = wall.AddComponent<Moba_Team>();
                team.teamIndex = 2;
            });
            // The viewer is on side 2 like the wall, so the wall must take the own-side colour. No
            // hero is spawned, so the local side alone can decide it.
            Lane.localPlayerTeam = Moba_TeamID.Team2;
            Lane.masterPlayerHasTeamIndex = true;
            return team;
        });
        bed.StepSeconds(0.2);
        Assert.True(marker.setupReady);
        Assert.Equal(LayerMask.NameToLayer("Team2"), bed[0].Run(() => marker.GameObject.Layer));
        Assert.Equal(bed[0].Run(() => Lane.ownTeamBaseColor), marker.teamColor);
    }
}
