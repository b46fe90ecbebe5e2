/*
 * Runs PhotonPlayerManager in a room of two clients and checks what both see: team lists, bar
 * colours, kill banners, the match end and the controls. Avatars are spawned on one client, the
 * bed is stepped so that messages arrive, and state is then read per client. Code that touches the
 * lane or the network runs inside a client's Run, because those statics resolve to the client
 * being run. Client 0 also serves as the master, and usually owns the hero under test.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Avatar;

public sealed class PhotonPlayerManagerTests : IDisposable
{
    private readonly RoomBed _bed = new(2);

    /// <summary>
    /// Templates are registered and scene services added before any test spawns, since the spawn
    /// calls refer to those templates.
    /// </summary>
    public PhotonPlayerManagerTests()
    {
        TestAvatars.Register();
        TestAvatars.AddSceneServices(_bed);
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Evaluated at each use, so inside a client's Run it gives that client's own lane.
    /// </summary>
    private static Moba_MobaController Lane => Moba_MobaController.instance!;

    /// <summary>
    /// Reports a kill on client 0, the owner of the heroes used here; the other client learns the
    /// count over the network.
    /// </summary>
    private void Kill(int killer) => _bed[0].Run(() => Network.GetView(killer)!.GetComponent<PhotonPlayerManager>()!.KilledOtherPlayer());

    [Fact]
    public void Nine_items_put_heroes_and_minions_on_their_team_lists_and_eight_or_seven_on_none()
    {
        int hero = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 2));
        int minion = _bed[0].Spawn(TestAvatars.Minion, AvatarSpawnData.Create("Blue_minion", 1, 500, 20, true, "bot", 0, 2), roomObject: true);
        // Eight items end with an owner id, here 5. The seven items of the next spawn end with the
        // owner's kind and carry no id.
        int eight = _bed[0].Spawn(TestAvatars.Hero, ["Turret", 1, 500, 50, 0, true, "IceMage", 5], roomObject: true);
        int seven = _bed[0].Spawn(TestAvatars.Dummy, ["Dummy", 0, 360, 0, 0f, true, "bot"], roomObject: true);
        _bed.Step(5);

        foreach (var c in _bed.Clients)
            c.Run(() =>
            {
                var h = Network.GetView(hero)!.GetComponent<PhotonPlayerManager>()!;
                var m = Network.GetView(minion)!.GetComponent<PhotonPlayerManager>()!;
                // Both have team 2 in their spawn data. Collection equality also checks the order,
                // hero first, and that neither the eight-item nor the seven-item object slipped
                // in.
                Assert.Equal([h, m], Lane.team2PlayerCharacters);
                Assert.Equal([h.GameObject], Lane.team2PlayerObjects);
                Assert.Equal([m.GameObject], Lane.team2MinionObjects);
                Assert.Empty(Lane.team1PlayerCharacters);
                Assert.Equal(5, Network.GetView(eight)!.GetComponent<PhotonPlayerManager>()!._ownerID);
                Assert.Null(Network.GetView(seven)!.GetComponent<PhotonPlayerManager>()!.Team);
            });
        // The client takes its own team from the hero it spawned, which is on team 2.
        Assert.Equal(2, _bed[0].Run(() => Lane._ownTeamIndex));
        Assert.Equal("bot_Blue_minion", _bed[1].Run(() => Network.GetView(minion)!.GameObject.Name));
        // On the owner's client the object is named after the local player, P1, while the other
        // client uses the name from the spawn data.
        Assert.Equal("player_P1", _bed[0].Run(() => Network.GetView(hero)!.GameObject.Name));
        Assert.Equal("player_Ann", _bed[1].Run(() => Network.GetView(hero)!.GameObject.Name));
    }

    [Fact]
    public void Health_bars_take_the_side_colours_once_the_masters_hero_exists()
    {
        int other = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        _bed.Step(10);
        // Until the master has a hero there is no side to compare with, so both clients must still
        // show the same unchanged colour.
        var template = _bed[1].Find<PhotonPlayerManager>(other)!.healthBarColor;
        Assert.Equal(template, _bed[0].Find<PhotonPlayerManager>(other)!.healthBarColor);

        // Ann joins team 1, which makes Bob on team 2 an enemy from client 0's point of view.
        _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        _bed.Step(10);
        Assert.Equal(_bed[0].Run(() => Lane.enemyTeamHealthColor), _bed[0].Find<PhotonPlayerManager>(other)!.healthBarColor);
        Assert.True(_bed[1].Run(() => Lane.masterPlayerHasTeamIndex));
    }

    [Fact]
    public void Streak_banners_show_on_every_client_at_three_five_and_seven_kills()
    {
        int hero = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        _bed.Step(5);
        for (int i = 0; i < 7; i++)
        {
            Kill(hero);
            // Six seconds outlast the five-second multikill window, so each kill counts alone and
            // only the streak grows.
            _bed.StepSeconds(6);
        }
        foreach (var c in _bed.Clients)
        {
            // The range test picks out the three streak tiers and drops other announcements; it
            // relies on the tiers being neighbours in the enum.
            var streaks = TestAvatars.Feed(c).Announcements.Where(a => a.Event is >= AnnouncementEvent.KillStreakTier1 and <= AnnouncementEvent.KillStreakTier3);
            Assert.Equal([(AnnouncementEvent.KillStreakTier1, "Ann", ""), (AnnouncementEvent.KillStreakTier2, "Ann", ""), (AnnouncementEvent.KillStreakTier3, "Ann", "")], streaks);
            Assert.Equal(7, c.Find<PhotonPlayerManager>(hero)!.personalKillCount);
        }
    }

    /// <summary>
    /// The enum names run one ahead of the number of kills here: two kills give MultiKillThree,
    /// four give MultiKillFive, and a single kill gives no banner.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(2, AnnouncementEvent.MultiKillThree)]
    [InlineData(3, AnnouncementEvent.MultiKillFour)]
    [InlineData(4, AnnouncementEvent.MultiKillFive)]
    public void Kills_inside_one_five_second_window_give_one_multikill_banner(int kills, AnnouncementEvent? expected)
    {
        int hero = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        _bed.Step(5);
        for (int i = 0; i < kills; i++)
        {
            Kill(hero);
            // Four kills one second apart span three seconds, inside the window. The six-second
            // wait afterwards lets it close, and exactly one banner for the final count must have
            // appeared.
            _bed.StepSeconds(1);
        }
        _bed.StepSeconds(6);
        var multi = TestAvatars.Feed(_bed[1]).Announcements.Where(a => a.Event is >= AnnouncementEvent.MultiKillThree and <= AnnouncementEvent.MultiKillFive).Select(a => a.Event).ToList();
        Assert.Equal(expected is null ? [] : [expected.Value], multi);
    }

    [Fact]
    public void Kill_counts_from_anyone_but_the_authority_or_below_zero_are_ignored()
    {
        ExpectLog("Ignored a kill count of 5");
        int hero = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        _bed.Step(5);
        // Others means the sender does not receive its own call. Client 0 thus gets 5 from a
        // client without authority, and client 1 gets -3 from the rightful one; both counts must
        // stay 0.
        _bed[1].Call(hero, "RPC_IncreaseKillcount", RpcTarget.Others, 5);
        _bed[0].Call(hero, "RPC_IncreaseKillcount", RpcTarget.Others, -3);
        _bed.Step(5);
        Assert.Equal(0, _bed[0].Find<PhotonPlayerManager>(hero)!.personalKillCount);
        Assert.Equal(0, _bed[1].Find<PhotonPlayerManager>(hero)!.personalKillCount);
    }

    [Fact]
    public void At_the_lane_match_end_every_avatar_faces_minus_z_and_can_no_longer_be_hurt()
    {
        int hero = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        int bot = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bot", 2, bot: true), masterObject: true);
        _bed.StepSeconds(3);
        // The event is raised locally on both clients, because invoking it on one does not reach
        // the other.
        foreach (var c in _bed.Clients) c.Run(() => Moba_MobaController.MatchEnd.Invoke());
        _bed.Step(2);

        foreach (var view in new[] { hero, bot })
        {
            var hub = _bed[0].Find<PhotonPlayerManager>(view)!;
            Assert.True(hub.matchEndFrozen);
            Assert.True(_bed[0].Find<CharacterHealth>(view)!.invulnerable);
            Assert.True(Vector3.Distance(-Vector3.UnitZ, _bed[0].Run(() => hub.Transform.Forward)) < 1e-3f);
        }
        Assert.True(_bed[1].Find<PhotonPlayerManager>(hero)!.matchEndFrozen);
        // On client 1 the copy of the hero is frozen, but the copy of the master's bot is not.
        Assert.False(_bed[1].Find<PhotonPlayerManager>(bot)!.matchEndFrozen);
    }

    [Fact]
    public void An_own_hero_in_a_running_match_gets_its_controls_two_seconds_after_set_up()
    {
        _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        // The checks at 1.5 and 2.5 seconds bracket the two-second delay. Client 1 owns no hero,
        // so its panel has to stay hidden.
        _bed.StepSeconds(1.5);
        Assert.False(_bed[0].Run(() => UIController.instance!.inputPanelShown));
        _bed.StepSeconds(1.0);
        Assert.True(_bed[0].Run(() => UIController.instance!.inputPanelShown));
        Assert.False(_bed[1].Run(() => UIController.instance!.inputPanelShown));
    }
}
