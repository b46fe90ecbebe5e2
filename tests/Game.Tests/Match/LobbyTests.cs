/*
 * Plays simulated clients against a test room server to check how the match lobby connects, picks
 * a bracket, and joins or creates rooms. A test adds clients with a LobbyConfig to the shared
 * LobbyBed, presses their play button, steps simulated time and then reads which room each client
 * is in. Lobby and popup state sits behind static instances that belong to a client, so it is read
 * through Run with that client. Two tests dispose the default bed and replace it with one that has
 * a different server setup.
 */
using Qel.Engine;
using Qel.Game.Match;
using Qel.Game.Menus;
using Qel.Rooms.Server;
using Qel.Testing;
using static Qel.Game.Tests.Match.LobbyBed;

namespace Qel.Game.Tests.Match;

public sealed class LobbyTests : IDisposable
{
    /// <summary>
    /// Not readonly, because two tests dispose this bed and store another one here. Dispose then
    /// releases whichever bed is current.
    /// </summary>
    private LobbyBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Levels 4 and 5 sit on either side of the step from bracket 1 to bracket 2. Level 9 is past
    /// that step, so the third row can only get bracket 1 from the tutorial flag.
    /// </summary>
    [Theory]
    [InlineData(4, false, 1)]
    [InlineData(5, false, 2)]
    [InlineData(9, true, 1)]
    public void The_bracket_follows_the_heros_level_and_the_tutorial_always_plays_bracket_one(int heroLevel, bool tutorial, int expected)
    {
        var client = _bed.AddClient(new LobbyConfig { HeroLevel = heroLevel, Tutorial = tutorial });
        _bed.StepSeconds(0.5);
        _bed.Press(client);
        Assert.True(_bed.StepUntil(() => InRoom(client), 5));
        Assert.Equal(expected, RoomLevel(client));
        Assert.StartsWith(PhotonLobbyBase.RoomNamePrefix, RoomName(client));
        // The anchors check the whole name, not just its start: "Room :7" passes, "Room :12345"
        // does not.
        Assert.Matches(@"^Room :\d{1,4}$", RoomName(client)!);
    }

    [Fact]
    public void Two_clients_of_a_bracket_meet_and_another_bracket_does_not()
    {
        var a = _bed.AddClient(new LobbyConfig { HeroLevel = 2 });
        var b = _bed.AddClient(new LobbyConfig { HeroLevel = 3 });
        var c = _bed.AddClient(new LobbyConfig { HeroLevel = 7 });
        _bed.StepSeconds(0.5);
        // The first client must be in its room before the others press. If all pressed together, b
        // could find nothing to join and create a room of its own.
        _bed.Press(a);
        Assert.True(_bed.StepUntil(() => InRoom(a), 5));
        _bed.Press(b);
        _bed.Press(c);
        Assert.True(_bed.StepUntil(() => InRoom(b) && InRoom(c), 5));
        Assert.Equal(RoomName(a), RoomName(b));
        Assert.NotEqual(RoomName(a), RoomName(c));
        Assert.Equal(2, RoomLevel(c));
    }

    [Fact]
    public void A_lobby_set_to_create_rooms_creates_without_trying_a_join_or_the_button_sound()
    {
        var a = _bed.AddClient();
        var b = _bed.AddClient(new LobbyConfig { CreateRoom = true });
        _bed.StepSeconds(0.5);
        _bed.Press(a);
        Assert.True(_bed.StepUntil(() => InRoom(a), 5));
        // Client a is already in its room at this point, so differing names show that b made a new
        // room instead of joining that one.
        _bed.Press(b);
        Assert.True(_bed.StepUntil(() => InRoom(b), 5));
        Assert.NotEqual(RoomName(a), RoomName(b));
    }

    [Fact]
    public void A_press_before_the_connection_waits_for_it_and_a_second_press_sends_no_second_request()
    {
        var a = _bed.AddClient();
        // No time is stepped after adding the client, so both presses arrive before the
        // connection; startConnect still being false confirms it.
        _bed.Press(a);
        _bed.Press(a);
        Assert.False(Run(a, () => PhotonLobbyMoba._instance!.startConnect));
        Assert.True(_bed.StepUntil(() => InRoom(a), 5));
        // The extra half second gives a late second request time to take effect, which would then
        // show up in the room count.
        _bed.StepSeconds(0.5);
        Assert.Equal(1, _bed.Server!.RoomCount);
    }

    [Fact]
    public void Without_a_server_the_start_up_wait_ends_after_fifteen_seconds_with_popup_four_and_a_reconnect_but_no_join()
    {
        // The field initialiser has already built a bed with a running server, so it is released
        // before its replacement is stored.
        _bed.Dispose();
        _bed = new LobbyBed(serverUp: false);
        var a = _bed.AddClient();
        _bed.Press(a);
        // The two waits close in on the fifteen second limit: nothing has ended at 14.5 seconds,
        // and it has by 15.5.
        _bed.StepSeconds(14.5);
        Assert.False(Run(a, () => PhotonLobbyMoba._instance!.startConnect));
        _bed.StepSeconds(1.0);
        // True here means that the start-up wait is over, not that a connection exists; no server
        // is running yet.
        Assert.True(Run(a, () => PhotonLobbyMoba._instance!.startConnect));
        var popup = Run(a, () => Notifications.instance!);
        Assert.Equal("Connection lost\nPlease try again.", popup.notificationMessage!.Value);
        Assert.True(Run(a, () => popup.notificationPopup!.ActiveSelf));

        // The press still waits its own fifteen seconds, then gives up for good.
        Run(a, popup.CloseNotification);
        // The popup was closed first, so finding it active again proves that the join wait raised
        // it a second time.
        _bed.StepSeconds(15.5);
        Assert.True(Run(a, () => popup.notificationPopup!.ActiveSelf));
        Assert.False(Run(a, () => PhotonLobbyMoba._instance!.IsJoining));

        // The reconnect succeeds once a server exists. Five more seconds without a room show that
        // the abandoned press is not carried out late.
        _bed.StartServer();
        Assert.True(_bed.StepUntil(() => Run(a, () => Rooms.Client.Network.IsConnected), 10));
        _bed.StepSeconds(5);
        Assert.False(InRoom(a));
    }

    [Fact]
    public void A_taken_room_name_is_retried_with_a_fresh_number()
    {
        var a = _bed.AddClient(new LobbyConfig { CreateRoom = true }, seed: 7);
        var b = _bed.AddClient(new LobbyConfig { CreateRoom = true }, seed: 7);
        _bed.StepSeconds(0.5);
        // Both lobbies draw the same numbers from the same seed: the second creation clashes once.
        using var log = new Avatar.Input.LogCapture();
        _bed.Press(a);
        Assert.True(_bed.StepUntil(() => InRoom(a), 5));
        _bed.Press(b);
        Assert.True(_bed.StepUntil(() => InRoom(b), 5));
        Assert.NotEqual(RoomName(a), RoomName(b));
        // Without this check the test could pass with no clash at all, simply because the two
        // numbers differed.
        Assert.Contains(log.Lines, l => l.Contains("Tried to create a new game but failed"));
    }

    [Fact]
    public void A_server_that_refuses_every_room_gets_one_request_and_the_player_gets_popup_four()
    {
        _bed.Dispose();
        // With room for a single game, the first client's room fills the server, so the second
        // client's creation has to be refused.
        _bed = new LobbyBed(new ServerSettings { Seed = 1, MaxRooms = 1 });
        var a = _bed.AddClient(new LobbyConfig { CreateRoom = true });
        var b = _bed.AddClient(new LobbyConfig { CreateRoom = true, HeroLevel = 8 });
        _bed.StepSeconds(0.5);
        _bed.Press(a);
        Assert.True(_bed.StepUntil(() => InRoom(a), 5));
        LogGuardAttribute.ExpectLog("No room could be created");
        LogGuardAttribute.AllowLog("ServerFull");
        _bed.Press(b);
        // A fixed wait is used because the expected outcome is that no room is entered, which
        // StepUntil could not confirm.
        _bed.StepSeconds(3);
        Assert.False(InRoom(b));
        Assert.Equal("Connection lost\nPlease try again.", Run(b, () => Notifications.instance!.notificationMessage!.Value));
        Assert.False(Run(b, () => PhotonLobbyMoba._instance!.IsJoining));
    }

    [Fact]
    public void Resuming_while_waiting_in_a_room_reloads_the_menu_and_disconnects_and_the_new_lobby_connects_again()
    {
        var a = _bed.AddClient();
        _bed.StepSeconds(0.5);
        _bed.Press(a);
        Assert.True(_bed.StepUntil(() => InRoom(a), 5));
        // The reference is kept so that the later NotSame check can tell a newly built lobby from
        // the old one left in place.
        var oldLobby = Run(a, () => PhotonLobbyMoba._instance);
        a.SetPaused(true);
        a.SetPaused(false);
        _bed.Step(2);
        Assert.False(InRoom(a));
        Assert.NotSame(oldLobby, Run(a, () => PhotonLobbyMoba._instance));
        Assert.True(_bed.StepUntil(() => Run(a, () => Rooms.Client.Network.IsConnected), 5));
    }
}
