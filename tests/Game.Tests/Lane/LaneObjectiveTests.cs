/*
 * Tests towers and kings mostly in the full lane scene, where each client holds its own copy of
 * every objective. Hit sends a raw damage payload through the room, and the tests then compare
 * health, colours, flags and announcements on each copy. Record swaps in a fresh message feed, so
 * it must be called before the action whose banners are to be counted. The local side set on a
 * client decides how it colours an objective and which banners it shows.
 */
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;
using Location = Qel.Game.Lane.Moba_ObjectiveLocation;

namespace Qel.Game.Tests.Lane;

/// <summary>Objectives of the lane scene: set-up on every client, health by level, colours by the local side, damage and its replay.</summary>
public sealed class LaneObjectiveTests
{
    private static Moba_MobaController Lane => Moba_MobaController.instance!;

    /// <summary>
    /// Level 7 has no values of its own and gets those of level 1, 3000 for a king and 2000 for a
    /// tower.
    /// </summary>
    [Theory]
    [InlineData(1, 3000f, 2000f)]
    [InlineData(2, 5000f, 3000f)]
    [InlineData(7, 3000f, 2000f)]
    public void Objective_health_follows_the_rooms_level(int level, float king, float tower)
    {
        using var bed = new LaneSceneBed(2, level);
        foreach (var c in bed.Clients)
        {
            // Four towers, two kings and two force fields.
            Assert.Equal(8, c.Run(() => Lane.allObjectivesDictionary.Count));
            Assert.Equal(king, bed.Objective(c, Location.Team2King).currentHealth);
            Assert.Equal(tower, bed.Objective(c, Location.Team1Tower_2).maxHealth);
            Assert.Equal(tower, bed.Objective(c, Location.Team2Tower_1).currentHealth);
        }
    }

    [Fact]
    public void A_tower_shows_own_colours_to_its_side_and_enemy_colours_to_the_other_at_once()
    {
        using var bed = new LaneSceneBed(2);
        // The clients take opposite sides, so one and the same tower has to look blue on client 0
        // and red on client 1.
        bed[0].Run(() => Lane.localPlayerTeam = Moba_TeamID.Team1);
        bed[1].Run(() => Lane.localPlayerTeam = Moba_TeamID.Team2);
        bed.Bed.StepSeconds(0.2);
        var own = bed.Objective(bed[0], Location.Team1Tower_1);
        var enemy = bed.Objective(bed[1], Location.Team1Tower_1);
        Assert.True(own._isBlue);
        Assert.False(enemy._isBlue);
        Assert.Equal(bed[0].Run(() => Lane.ownTeamBaseColor), own._teamColor);
        Assert.Equal(bed[1].Run(() => Lane.enemyTeamBaseColor), enemy._teamColor);
        Assert.Equal("healthbar_fill_blue", own.healthBarFillImage!.fillSprite!.Name);
        Assert.Equal("healthbar_fill_red", enemy.healthBarFillImage!.fillSprite!.Name);
        Assert.Equal("Moba_TowerShot_Blue", own._projectile!.Name);
        Assert.Equal("Moba_TowerShot_Red", enemy._projectile!.Name);
        Assert.True(own.attackAreaScript!.Armed);

        // Left or right and the layer belong to the objective, not to the viewer, so both clients
        // must agree on them.
        foreach (var c in bed.Clients)
        {
            Assert.True(bed.Objective(c, Location.Team1Tower_1)._isLeft);
            Assert.True(bed.Objective(c, Location.Team2Tower_1)._isLeft);
            Assert.False(bed.Objective(c, Location.Team1Tower_2)._isLeft);
            Assert.False(bed.Objective(c, Location.Team1King)._isLeft);
            Assert.Equal(LayerMask.NameToLayer("Team2"), c.Run(() => bed.Objective(c, Location.Team2King).GameObject.Layer));
            Assert.Equal(LayerMask.NameToLayer("Team1"), c.Run(() => bed.Objective(c, Location.Team1King).GameObject.Layer));
        }
    }

    [Fact]
    public void An_objective_of_no_side_goes_on_the_second_sides_layer_and_raises_no_banner()
    {
        using var bed = new LaneBed(1);
        bed.SetLocalSides(Moba_TeamID.Team1);
        // The middle point is neutral, and its layer falls to Team2 because only two side layers
        // are in use here.
        int view = bed.SpawnObjective(Location.MiddleControlpoint);
        bed.StepSeconds(0.3);
        var nexus = bed[0].Find<Moba_Nexus>(view)!;
        Assert.Equal(Moba_TeamID.Neutral, nexus.teamID);
        Assert.Equal(LayerMask.NameToLayer("Team2"), bed[0].Run(() => nexus.GameObject.Layer));
        Assert.Null(nexus.UnderAttackAnnouncement);
        // More than enough to destroy it; the empty feed then shows that even the fall of a
        // neutral objective is not announced.
        bed.Damage(0, view, 5000);
        bed.StepSeconds(0.3);
        Assert.True(nexus._isDestroyed);
        Assert.Empty(TestAvatars.Feed(bed[0]).Announcements);
    }

    /// <summary>
    /// Replaces the client's feed and returns the new one, which holds only what is announced from
    /// now on.
    /// </summary>
    private static RecordingFeed Record(BedClient c) => c.Run(() =>
    {
        var feed = new GameObject("RecordedFeed").AddComponent<RecordingFeed>();
        UIController.instance!.messageFeed = feed;
        return feed;
    });

    /// <summary>
    /// Takes raw bytes instead of an amount, so that a test can send a malformed payload as well.
    /// </summary>
    private static void Hit(LaneSceneBed bed, int client, int view, byte[] payload) =>
        bed[client].Call(view, "RPC_MobaObjectiveTakeDamage", RpcTarget.AllBufferedViaServer, payload);

    private static byte[] Damage(int amount) => new Qel.Game.Abilities.ObjectDamagePayload(amount).Encode();

    [Fact]
    public void A_tower_at_zero_falls_once_stops_attacking_and_ignores_later_hits()
    {
        ExpectLog("Object damage message dropped: 3 bytes");
        using var bed = new LaneSceneBed(2);
        foreach (var c in bed.Clients) c.Run(() => Lane.localPlayerTeam = Moba_TeamID.Team1);
        // ToList is needed: Select is lazy, and without it the feeds would first be made in the
        // loop after the hits and would miss the announcements.
        var feeds = bed.Clients.Select(Record).ToList();
        int tower = bed.ObjectiveView(Location.Team2Tower_1);
        bed.Bed.StepSeconds(0.2);

        // The tower has 2000 health, so 500 leaves 1500; the payload of 3 bytes is dropped and
        // takes nothing.
        Hit(bed, 1, tower, Damage(500));
        Hit(bed, 1, tower, [1, 2, 3]);
        bed.Bed.StepSeconds(0.3);
        foreach (var c in bed.Clients) Assert.Equal(1500f, bed.Objective(c, Location.Team2Tower_1).currentHealth);

        // The first hit takes the remaining 1500 and fells the tower. The second must not push
        // health below 0 or announce the fall again.
        Hit(bed, 1, tower, Damage(1500));
        Hit(bed, 1, tower, Damage(700));
        bed.Bed.StepSeconds(0.3);
        foreach (var (c, feed) in bed.Clients.Zip(feeds))
        {
            var nexus = bed.Objective(c, Location.Team2Tower_1);
            Assert.True(nexus._isDestroyed);
            Assert.Equal(0f, nexus.currentHealth);
            Assert.False(nexus._hitCollider!.Enabled);
            Assert.False(nexus.attackAreaScript!._attackAreaCollider!.Enabled);
            Assert.False(nexus._attackInProgress);
            Assert.True(c.Run(() => nexus.GetComponent<Animator>()!.GetBool("isDead")));
            // A single entry proves that the fall was announced once. The event is the Right one
            // although this tower counts as _isLeft.
            Assert.Equal([AnnouncementEvent.Team2TowerDestroyedRight], feed.Announcements.Select(a => a.Event));
            // The fall of one tower is enough to remove the protection of side 2's king.
            Assert.True(c.Run(() => Lane.team2KingProtectionIsRemoved));
        }
    }

    [Fact]
    public void The_watch_announces_an_attack_once_returns_to_idle_after_the_hold_and_announces_a_new_attack_again()
    {
        using var bed = new LaneSceneBed(1);
        bed[0].Run(() => Lane.localPlayerTeam = Moba_TeamID.Team1);
        var feed = Record(bed[0]);
        bed.Bed.StepSeconds(0.2);
        var tower = bed.Objective(bed[0], Location.Team2Tower_1);
        // Reads the scoreboard's danger flag for this tower, which should be on for as long as the
        // attack is shown.
        bool Danger() => bed[0].Run(() => Lane.scoreboard!._mobaCanvasAnimator!.GetBool("TowerDangerLT2"));

        // The flag is set by hand, with no attacker or damage, so only the watch on it is tested.
        bed[0].Run(() => tower._attackInProgress = true);
        bed.Bed.StepSeconds(1);
        Assert.Equal([AnnouncementEvent.Team2TowerUnderAttackRight], feed.Announcements.Select(a => a.Event));
        Assert.True(Danger());
        // Eight seconds into the same attack there is still one announcement, and the danger flag
        // stays on because the attack has not ended.
        bed.Bed.StepSeconds(7);
        Assert.Single(feed.Announcements);
        Assert.True(Danger());

        bed[0].Run(() => tower._attackInProgress = false);
        // Long enough for the watch to notice the change and go back to idle; without that return
        // the next attack would count as the old one and stay silent.
        bed.Bed.StepSeconds(0.6);
        Assert.False(Danger());
        bed[0].Run(() => tower._attackInProgress = true);
        bed.Bed.StepSeconds(0.6);
        Assert.Equal(2, feed.Announcements.Count);
        Assert.True(Danger());
    }

    [Fact]
    public void A_late_joiner_replays_the_damage_to_the_same_health_without_banners()
    {
        using var bed = new LaneSceneBed(2);
        foreach (var c in bed.Clients) c.Run(() => Lane.localPlayerTeam = Moba_TeamID.Team1);
        int tower = bed.ObjectiveView(Location.Team1Tower_2);
        int king = bed.ObjectiveView(Location.Team2King);
        // 900 and 1200 add up to 2100, above the tower's 2000, so it falls; the king keeps 3000 -
        // 250 = 2750. Both results must come out of the replay as well.
        Hit(bed, 1, tower, Damage(900));
        Hit(bed, 1, tower, Damage(1200));
        Hit(bed, 1, king, Damage(250));
        bed.Bed.StepSeconds(0.3);
        // The room has to be open for another client to join, and the step after it lets the
        // change arrive.
        bed[0].Run(() => Network.CurrentRoom!.IsOpen = true);
        bed.Bed.StepSeconds(0.2);

        // The late client has the scene when the room's history reaches it, as after a synchronised load.
        var late = new BedClient(bed.Bed, "Late");
        bed.Bed.Clients.Add(late);
        late.Run(() => late.World.LoadSceneNow("LaneBattle"));
        // Switched off before the client connects, since the test makes the connection and joins
        // the room itself.
        late.Run(() => EngineObject.FindObjectOfType<LaneDevSession>()!.Enabled = false);
        // The feed is in place before the client joins, so a banner raised by the replayed hits
        // would be caught.
        var feed = Record(late);
        late.Run(() => Lane.localPlayerTeam = Moba_TeamID.Team2);
        // Connecting and joining each take several frames, so the bed is stepped until one is done
        // before the next is asked for.
        late.Run(() => Network.ConnectUsingSettings());
        bed.Bed.StepUntil(() => late.Run(() => Network.IsConnected));
        late.Run(() => Network.JoinRandomRoom(null, 6));
        bed.Bed.StepUntil(() => late.Run(() => Network.InRoom));
        bed.Bed.StepSeconds(1);

        var lateTower = bed.Objective(late, Location.Team1Tower_2);
        Assert.True(lateTower._isDestroyed);
        // Compared with client 0's copy instead of a fixed number: the replay must give the health
        // that the live messages gave.
        Assert.Equal(bed.Objective(bed[0], Location.Team1Tower_2).currentHealth, lateTower.currentHealth);
        Assert.Equal(2750f, bed.Objective(late, Location.Team2King).currentHealth);
        Assert.Empty(feed.Announcements);
    }
}
