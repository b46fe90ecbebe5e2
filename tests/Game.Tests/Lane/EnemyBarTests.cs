/*
 * Drives the line-of-sight handling of a world health bar through time and reads whether the bar
 * is on, fading or off. Spawn creates a hero on client 1 and fits the bar pieces to the copy
 * client 0 holds, while OwnViewer adds the object whose position decides whether that hero is
 * seen. The tests then step the shared bed and read the state inside Viewer.Run, because the
 * static Lane instance resolves to the controller of the client that is running.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Lane;

/// <summary>Enemy bars on a side-1 client: shown while an own avatar near it sees it, faded after the grace, never on minions or own avatars.</summary>
public sealed class EnemyBarTests : IDisposable
{
    private readonly LaneBed _bed = new(2);

    private BedClient Viewer => _bed[0];

    private static Moba_MobaController Lane => Moba_MobaController.instance!;

    public EnemyBarTests()
    {
        // Both values are set before a test spawns anything: side 1 makes team 2 the enemy, and
        // the match counts as started without a start event.
        Viewer.Run(() =>
        {
            Lane.localPlayerTeam = Moba_TeamID.Team1;
            Lane.matchStarted = true;
        });
    }

    public void Dispose() => _bed.Dispose();

    private sealed record Avatar(GameObject Go, Moba_HealthbarVisibilityHandler Handler, WorldHealthBar Bar);

    // An avatar owned by client 1, seen on client 0, with the bar pieces of the hero template.
    private Avatar Spawn(int team, bool minion = false)
    {
        int id = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("E", team));
        // Two frames let the spawn from client 1 reach client 0; without them GetView could find
        // no object there.
        _bed.Step(2);
        var avatar = Viewer.Run(() =>
        {
            var go = Qel.Rooms.Client.Network.GetView(id)!.GameObject;
            go.Transform.Position = Vector3.Zero;
            // The minion flag and the side are set before the handler is added, so both are known
            // when it starts.
            if (minion) go.GetComponent<CharacterHealth>()!.minion = true;
            var side = go.AddComponent<Moba_Team>();
            side.teamID = (Moba_TeamID)team;
            var bar = go.AddComponent<WorldHealthBar>();
            var handler = go.AddComponent<Moba_HealthbarVisibilityHandler>();
            handler.lineOfSightBlockingLayer = LayerMask.GetMask("PropLayer");
            return new Avatar(go, handler, bar);
        });
        return avatar;
    }

    private GameObject OwnViewer(Vector3 at) => Viewer.Run(() =>
    {
        var go = new GameObject("Own hero");
        go.Transform.Position = at;
        // Being in team1PlayerObjects makes this bare object count as a viewer; it has no avatar
        // components and no network view.
        Lane.team1PlayerObjects.Add(go);
        return go;
    });

    private void Move(GameObject go, Vector3 to) => Viewer.Run(() => go.Transform.Position = to);

    private bool Enabled(Avatar a) => Viewer.Run(() => a.Bar.canvasEnabled);

    private bool Fading(Avatar a) => Viewer.Run(() => a.Handler.barIsFadingOut);

    /// <summary>
    /// The waits bracket the fourth check: at 1.9 seconds the bar is still on, at 2.1 it fades,
    /// which fits checks half a second apart. The fade takes about a second, so alpha is near the
    /// middle after 0.5 seconds more and 0 after another 0.6.
    /// </summary>
    [Fact]
    public void A_bar_stays_three_checks_after_the_last_sighting_and_fades_at_the_fourth()
    {
        var own = OwnViewer(new Vector3(5, 0, 0));
        var enemy = Spawn(2);
        _bed.Step(); // first check sees it
        Assert.True(Viewer.Run(() => enemy.Handler.isInLineOfSight));
        Move(own, new Vector3(40, 0, 0));

        _bed.StepSeconds(1.9);
        Assert.True(Enabled(enemy));
        Assert.False(Fading(enemy));
        _bed.StepSeconds(0.2);
        Assert.True(Fading(enemy));
        _bed.StepSeconds(0.5);
        Assert.InRange(Viewer.Run(() => enemy.Bar.alpha), 0.3f, 0.7f);
        _bed.StepSeconds(0.6);
        Assert.False(Enabled(enemy));
        Assert.Equal(0f, Viewer.Run(() => enemy.Bar.alpha));
        Assert.False(Fading(enemy));

        // Back in sight: the next check fades it in.
        Move(own, new Vector3(0, 0, 6));
        // Longer than one check interval, so a check is sure to fall inside it; the bar is on as
        // soon as the fade-in begins, and alpha needs a further second to reach 1.
        _bed.StepSeconds(0.6);
        Assert.True(Enabled(enemy));
        _bed.StepSeconds(1.1);
        Assert.Equal(1f, Viewer.Run(() => enemy.Bar.alpha));
    }

    [Fact]
    public void A_viewer_in_range_behind_a_wall_shows_no_bar()
    {
        OwnViewer(new Vector3(6, 0, 0));
        Viewer.Run(() =>
        {
            // The wall fills x 2.75 to 3.25 and z -3 to 3, across the line from the viewer at x 6
            // to the enemy at the origin. Its layer has to be the one in the handler's blocking
            // mask.
            var wall = new GameObject("Wall") { Layer = LayerMask.NameToLayer("PropLayer") };
            wall.Transform.Position = new Vector3(3, 1.5f, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 3, 6);
        });
        var enemy = Spawn(2);
        _bed.StepSeconds(3);
        Assert.False(Enabled(enemy));
        Assert.False(Viewer.Run(() => enemy.Handler.isInLineOfSight));
        _bed.StepSeconds(2);
        Assert.False(Enabled(enemy));
    }

    [Fact]
    public void An_enemy_that_turns_invisible_has_its_bar_faded_out()
    {
        OwnViewer(new Vector3(3, 0, 0));
        var enemy = Spawn(2);
        _bed.StepSeconds(1);
        Assert.True(Enabled(enemy));
        Viewer.Run(() => enemy.Go.GetComponent<PhotonPlayerManager>()!.isInvisible = true);
        // Two frames are far shorter than the grace of about two seconds, so this fade can't come
        // from a lost sighting.
        _bed.Step(2);
        Assert.True(Fading(enemy));
        _bed.StepSeconds(1.1);
        Assert.False(Enabled(enemy));
        Assert.False(Viewer.Run(() => enemy.Handler.isInLineOfSight));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Minion_and_own_side_bars_are_never_changed(int team, bool minion)
    {
        var avatar = Spawn(team, minion);
        // No viewer exists here, so an enemy hero's bar would be gone after the grace and the
        // fade; four seconds outlast both.
        _bed.StepSeconds(4);
        Assert.False(Viewer.Run(() => avatar.Handler.Enabled));
        Assert.True(Enabled(avatar));
        Assert.Equal(1f, Viewer.Run(() => avatar.Bar.alpha));
    }

    [Fact]
    public void A_show_during_a_fade_out_waits_for_the_next_check()
    {
        var own = OwnViewer(new Vector3(40, 0, 0));
        var enemy = Spawn(2);
        // The viewer starts 40 units away, out of sight, so the bar fades by itself and the move
        // below lands in the middle of that fade.
        _bed.Bed.StepUntil(() => Fading(enemy), 300);
        Move(own, new Vector3(3, 0, 0));
        bool sawOff = false;
        // Each frame is sampled because the bar may be off only briefly before a check turns it on
        // again. The bound of 60 frames keeps a fade that never ends from hanging the test.
        for (int i = 0; i < 60 && Fading(enemy); i++)
        {
            _bed.Step();
            sawOff |= !Enabled(enemy);
        }
        // One frame more catches a bar that goes off just as the fading flag clears.
        _bed.Step();
        sawOff |= !Enabled(enemy);
        Assert.True(sawOff);
        _bed.StepSeconds(0.6);
        Assert.True(Enabled(enemy));
    }
}
