/*
 * Tests a tower's attack from picking a target to the shot that every client sees. Target choice
 * and the shot cycle are driven by calling Entered and Left on the attack area of a scene tower.
 * The landing-point search runs alone in a bare world, and the last two tests use two clients to
 * show that a shot counts only when it comes from the master. In the room tests every client plays
 * Team1, so objects on the Team2 layer are enemies.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;
using Location = Qel.Game.Lane.Moba_ObjectiveLocation;

namespace Qel.Game.Tests.Lane;

/// <summary>A tower's range: target choice, the shot cycle, the landing-point search and the master's shot.</summary>
public sealed class TowerAttackTests
{
    private static Moba_MobaController Lane => Moba_MobaController.instance!;

    /// <summary>
    /// The caller must dispose of the bed. The side is set first and 0.2 s then pass, so the scene
    /// has run under it before a test touches a tower.
    /// </summary>
    private static LaneSceneBed ArmedBed(int clients)
    {
        var bed = new LaneSceneBed(clients);
        foreach (var c in bed.Clients) c.Run(() => Lane.localPlayerTeam = Moba_TeamID.Team1);
        bed.Bed.StepSeconds(0.2);
        return bed;
    }

    /// <summary>
    /// The tag tells a hero (Player) from a minion, and the layer tells the side.
    /// </summary>
    private static GameObject Enemy(string name, string tag) => new(name) { Tag = tag, Layer = LayerMask.NameToLayer("Team2") };

    [Fact]
    public void Minions_are_shot_before_heroes_and_the_earliest_entrant_first()
    {
        using var bed = ArmedBed(1);
        var area = bed.Objective(bed[0], Location.Team1Tower_1).attackAreaScript!;
        bed[0].Run(() =>
        {
            GameObject heroA = Enemy("HeroA", "Player"), heroB = Enemy("HeroB", "Player");
            GameObject minion1 = Enemy("Minion1", "Minion"), minion2 = Enemy("Minion2", "Minion");
            var friend = new GameObject("Friend") { Tag = "Player", Layer = LayerMask.NameToLayer("Team1") };
            area.Entered(friend);
            Assert.Null(area.currentTarget);
            Assert.Single(area.friendlyTargetList);
            area.Entered(heroA);
            Assert.Same(heroA, area.currentTarget);
            area.Entered(heroB);
            area.Entered(minion1);
            // A minion takes over from a hero already targeted, but a second minion does not
            // displace the first. As targets leave, the remaining minion comes next, then the
            // heroes in the order they entered.
            Assert.Same(minion1, area.currentTarget);
            area.Entered(minion2);
            Assert.Same(minion1, area.currentTarget);
            area.Left(minion1);
            Assert.Same(minion2, area.currentTarget);
            area.Left(minion2);
            Assert.Same(heroA, area.currentTarget);
            area.Left(heroA);
            Assert.Same(heroB, area.currentTarget);
            area.Left(heroB);
            Assert.Null(area.currentTarget);
            Assert.False(area._towerData!._attackInProgress);
        });
    }

    [Fact]
    public void With_an_attack_speed_of_one_the_shots_come_in_pairs_a_second_apart_with_two_seconds_between_pairs()
    {
        using var bed = ArmedBed(1);
        var area = bed.Objective(bed[0], Location.Team1Tower_1).attackAreaScript!;
        var target = bed.Target(0, 2, new Vector3(0, 0, 5));
        double start = bed.Bed.Now;
        bed[0].Run(() => area.Entered(target));
        var times = new List<double>();
        int seen = 0;
        while (bed.Bed.Now - start < 7.5)
        {
            bed.Bed.Step();
            int now = bed[0].Run(() => area.TriggersSet);
            if (now > seen) times.Add(bed.Bed.Now - start);
            seen = now;
        }
        Assert.Equal(5, times.Count);
        // Waits of 1, 1, 2, 1 and 2 s give shots at 1, 2, 4, 5 and 7 s; the next would fall at 8
        // s, outside the 7.5 s window. A shot may be up to 8 frames late but not early.
        foreach (var (expected, actual) in new[] { 1.0, 2.0, 4.0, 5.0, 7.0 }.Zip(times))
            Assert.InRange(actual, expected, expected + 8 * RoomBed.Frame);
    }

    [Fact]
    public void A_target_destroyed_in_the_range_does_not_leave_two_cycles_running()
    {
        using var bed = ArmedBed(1);
        var area = bed.Objective(bed[0], Location.Team1Tower_1).attackAreaScript!;
        var first = bed.Target(0, 2, new Vector3(0, 0, 5));
        bed[0].Run(() => area.Entered(first));
        // The first target goes before its first shot, due at 1 s, so its cycle is cut off in the
        // middle of a wait.
        bed.Bed.StepSeconds(0.5);
        bed[0].Run(() => Network.Destroy(first));
        bed.Bed.Step(2);
        var second = bed.Target(0, 2, new Vector3(0, 0, 6));
        double start = bed.Bed.Now;
        bed[0].Run(() => area.Entered(second));
        int before = bed[0].Run(() => area.TriggersSet);
        bed.Bed.StepSeconds(2.1);
        // One cycle fires at 1 s and 2 s. If the first cycle had survived, its own triggers would
        // push the count above 2.
        Assert.Equal(2, bed[0].Run(() => area.TriggersSet) - before);
    }

    /// <summary>
    /// The target stands at z 20 and the first point to win is 19. The rock at 21 reaches down to
    /// 20.5: 14 is 6.5 away, within the radius of 7, but 13 is 7.5 away and clear. With the
    /// playable area ending at 15.5, 16 is outside and 15 inside. A rock over the whole path leaves
    /// only the tower at 0.
    /// </summary>
    public static TheoryData<string, float?, float, float> Searches => new()
    {
        // case, bad box centre z (none when null), end of the playable area along z, expected landing z
        { "clear at once", null, 40f, 19f },
        { "a bad layer within 7", 21f, 40f, 13f },
        { "outside the playable area", null, 15.5f, 15f },
        { "only at the tower", 10f, 40f, 0f },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void The_shot_lands_on_the_first_clear_point_from_the_target_back_to_the_tower(string why, float? badZ, float playableEnd, float landZ)
    {
        GameRegistry.Initialise();
        using var world = new World(Path.Combine(Path.GetTempPath(), "qel-lane-search", Guid.NewGuid().ToString("N"))) { RethrowErrors = true };
        using var _ = world.Enter();
        Moba_TowerAttackArea area = null!;
        world.Build(() =>
        {
            var playable = new GameObject("Playable") { Layer = LayerMask.NameToLayer("PlayableArea") };
            // Puts the box from z -5 to playableEnd: for 15.5 the length is 20.5 and the centre
            // 5.25, so the tower at 0 lies inside.
            float length = playableEnd + 5f;
            playable.Transform.Position = new Vector3(0, 0, playableEnd - length / 2f);
            playable.Transform.LocalScale = new Vector3(20, 2, length);
            playable.AddComponent<BoxCollider>().IsTrigger = true;
            new GameObject("Environment").AddComponent<EnvironmentManager>().playableLayers = LayerMask.GetMask("PlayableArea");
            if (badZ is { } z)
            {
                var rock = new GameObject("Rock") { Layer = LayerMask.NameToLayer("PropLayer") };
                rock.Transform.Position = new Vector3(0, 0, z);
                // The value 10 selects the long rock, from -10 to 30, which blocks the path from
                // end to end; another value in the table gives a unit cube.
                rock.Transform.LocalScale = z == 10f ? new Vector3(10, 2, 40) : Vector3.One;
                rock.AddComponent<BoxCollider>();
            }
            area = new GameObject("Area").AddComponent<Moba_TowerAttackArea>();
        });
        world.StepFrames(2);
        area.StartRoutine(area.LandingPointSearch(Vector3.Zero, new Vector3(0, 0, 20), LayerMask.GetMask("PropLayer"), 7f));
        world.StepFrames(22);
        Assert.NotNull(area.LastShotEnd);
        Assert.True(Math.Abs(landZ - area.LastShotEnd!.Value.Z) < 0.001f, why);
        Assert.Equal(0f, area.LastShotEnd.Value.Y);
    }

    [Fact]
    public void Only_the_masters_search_becomes_a_shot_and_every_client_flies_it()
    {
        using var bed = ArmedBed(2);
        // The hero is made once, by client 1; each client then finds its own copy by this view id.
        int heroView = bed[1].Run(() => bed.Target(1, 2, Vector3.Zero).GetComponent<NetworkView>()!.ViewId);
        bed.Bed.StepSeconds(0.3);
        foreach (var c in bed.Clients)
            c.Run(() =>
            {
                var tower = Lane.NexusAt(Location.Team1Tower_1)!;
                var hero = Network.GetView(heroView)!.GameObject;
                hero.Layer = LayerMask.NameToLayer("Team2");
                hero.Transform.Position = tower.Transform.Position + new Vector3(0, 0, 30);
                tower.attackAreaScript!.currentTarget = hero;
                // Both clients search, so if the second one's result also became a shot, each
                // client would hold two and Assert.Single would fail.
                tower.attackAreaScript.DoTowerAttack();
            });
        bed.Bed.StepSeconds(0.6);
        foreach (var c in bed.Clients)
            Assert.Single(c.Run(() => EngineObject.FindObjectsOfType<NetworkedAbilityInfo>()), i => i.abilityID == Moba_Nexus.TowerShotAbilityId);
    }

    [Fact]
    public void A_shot_from_another_client_than_the_master_is_refused()
    {
        ExpectLog("who is not the master; ignored.");
        using var bed = ArmedBed(2);
        int tower = bed.ObjectiveView(Location.Team1Tower_1);
        var payload = new TowerShotPayload(Vector3.Zero, new Vector3(0, 0, 5), 60, 1, 10).Encode();
        // The payload is encoded from ordinary shot values and goes to both clients, so the
        // refusal has to rest on who sent it.
        bed[1].Call(tower, "RPC_InstantiateThrowable", RpcTarget.All, payload);
        bed.Bed.StepSeconds(0.3);
        foreach (var c in bed.Clients)
            Assert.Empty(c.Run(() => EngineObject.FindObjectsOfType<NetworkedAbilityInfo>().Where(i => i.abilityID == Moba_Nexus.TowerShotAbilityId)));
    }
}
