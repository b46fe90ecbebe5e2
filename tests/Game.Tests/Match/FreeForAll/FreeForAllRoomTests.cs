/*
 * Takes two clients, or three in one test, through the lobby into the arena and checks what they
 * share: the room, each other's heroes, damage, the player count and bounty calls. The test
 * framework makes a new instance for each test, so _ffa is a fresh bed with both clients already
 * in the arena. Their heroes may not be placed yet, so a test waits with UntilPlaced before it
 * looks one up.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Rooms.Client;
using static Qel.Game.Tests.Match.FreeForAll.FreeForAllBed;
using static Qel.Testing.LogGuardAttribute;

namespace Qel.Game.Tests.Match.FreeForAll;

/// <summary>Players who meet through the free-for-all lobby and fight in the arena.</summary>
public sealed class FreeForAllRoomTests : IDisposable
{
    private readonly FreeForAllBed _ffa = new(2);

    public void Dispose() => _ffa.Dispose();

    [Fact]
    public void Battle_in_the_lobby_brings_both_players_into_one_arena_where_each_sees_the_others_hero()
    {
        _ffa.UntilPlaced();
        Assert.Equal(_ffa[0].Run(() => Network.CurrentRoom!.Name), _ffa[1].Run(() => Network.CurrentRoom!.Name));
        int first = ViewOf(_ffa[0]), second = ViewOf(_ffa[1]);
        Assert.NotEqual(first, second);
        // Gives each hero's copy time to arrive and become active on the other client.
        _ffa.Bed.StepSeconds(0.5);
        foreach (var c in _ffa.Bed.Clients)
        {
            foreach (int view in new[] { first, second })
                c.Run(() => Assert.True(Network.GetView(view)!.GameObject.ActiveInHierarchy));
            Assert.Equal("2", c.Run(() => InGameScoreboard.instance!._playerCountText!.Value));
        }
    }

    [Fact]
    public void Heroes_without_a_side_hurt_each_other_but_not_themselves()
    {
        _ffa.UntilPlaced();
        // The heroes stand six units apart on the very points the slashes are aimed at, so each
        // slash has one hero at its place.
        Move(_ffa[0], new Vector3(0, 0, -3));
        Move(_ffa[1], new Vector3(0, 0, 3));
        // Past the spawn protection.
        _ffa.Bed.StepSeconds(2.5);
        int first = ViewOf(_ffa[0]), second = ViewOf(_ffa[1]);
        int before = _ffa[1].Run(() => Hero(_ffa[1]).GetComponent<CharacterHealth>()!.currentHealth);
        int own = _ffa[0].Run(() => Hero(_ffa[0]).GetComponent<CharacterHealth>()!.currentHealth);

        // The first hero's slash lands on both heroes' places.
        _ffa[0].Run(() =>
        {
            var hub = Hero(_ffa[0]);
            hub.InstantiateObject(new Vector3(0, 0, 3), Quaternion.Identity, 40, 13, 0f, free: true);
            hub.InstantiateObject(new Vector3(0, 0, -3), Quaternion.Identity, 40, 13, 0f, free: true);
        });
        _ffa.Bed.StepSeconds(1);
        // Both clients must agree on the result: 40 × 1.38 = 55.2, taken as 55, for the second
        // hero, and nothing for the first, who made both slashes.
        foreach (var c in _ffa.Bed.Clients)
        {
            // 40 raised by the starting power of 38.
            Assert.Equal(before - 55, c.Find<CharacterHealth>(second)!.currentHealth);
            Assert.Equal(own, c.Find<CharacterHealth>(first)!.currentHealth);
        }
    }

    [Fact]
    public void A_fallen_hero_leaves_the_player_count_once_its_copies_are_gone()
    {
        // A separate bed of three; the two-client bed of the fixture stays idle during this test.
        using var three = new FreeForAllBed(3);
        three.UntilPlaced();
        three.Bed.StepSeconds(2.5);
        foreach (var c in three.Bed.Clients) Assert.Equal("3", c.Run(() => InGameScoreboard.instance!._playerCountText!.Value));
        int fallen = ViewOf(three[2]);
        // The hero's own client sends the damage and names that same hero as the attacker, so no
        // other player is involved in the death.
        three[2].Call(fallen, NetworkedHitColliderBehaviour.TakeDamageCall, RpcTarget.All, new DamagePayload(5000, fallen, DamagePayload.NoAbility).Encode(), false);
        // Ten seconds cover the fall and the removal of the hero's copies, after which the count
        // may drop to 2.
        three.Bed.StepSeconds(10);
        foreach (var c in three.Bed.Clients)
        {
            Assert.Null(c.Run(() => Network.GetView(fallen)));
            Assert.Equal("2", c.Run(() => InGameScoreboard.instance!._playerCountText!.Value));
        }
        Assert.True(three[2].Run(() => UIController.instance!.m_localPlayerIsDead));
    }

    [Fact]
    public void Bounty_calls_are_taken_only_from_the_master_or_the_avatars_own_client_and_are_clamped()
    {
        ExpectLog("who is not the master; ignored.");
        ExpectLog("RPC_IncreaseBounty on");
        _ffa.UntilPlaced();
        int hero = ViewOf(_ffa[0]);
        // Finds the given client's copy of the first hero's bounty; the view id is the same on
        // both clients.
        PlayerBounty Bounty(BedClient c) => c.Find<PlayerBounty>(hero)!;

        // Client 1 is neither the master nor the owner of this hero, so the bounty stays at 1
        // instead of rising by 7.
        _ffa[1].Call(hero, nameof(PlayerBounty.RPC_IncreaseBounty), RpcTarget.All, 7);
        _ffa.Bed.StepSeconds(0.2);
        foreach (var c in _ffa.Bed.Clients) Assert.Equal(1, Bounty(c).currentBounty);

        // Client 0 owns the hero, so the call is taken, but the 5000 stops at MaxBounty.
        _ffa[0].Call(hero, nameof(PlayerBounty.RPC_IncreaseBounty), RpcTarget.All, 5000);
        _ffa.Bed.StepSeconds(0.2);
        foreach (var c in _ffa.Bed.Clients) Assert.Equal(PlayerBounty.MaxBounty, Bounty(c).currentBounty);

        // The redraw call: refused from a client that is not the master, taken from the master.
        _ffa[1].Call(hero, nameof(PlayerBounty.RPC_UpdateBounty), RpcTarget.All);
        _ffa.Bed.StepSeconds(0.2);
        // The icon shows whether a redraw was accepted: the bounty is already at its maximum, yet
        // the icon stays hidden until a permitted call arrives.
        Assert.False(_ffa[1].Run(() => Bounty(_ffa[1]).bunchOfCoinsIcon!.ActiveSelf));
        _ffa[0].Call(hero, nameof(PlayerBounty.RPC_UpdateBounty), RpcTarget.All);
        _ffa.Bed.StepSeconds(0.2);
        foreach (var c in _ffa.Bed.Clients) Assert.True(c.Run(() => Bounty(c).bunchOfCoinsIcon!.ActiveSelf));
    }
}
