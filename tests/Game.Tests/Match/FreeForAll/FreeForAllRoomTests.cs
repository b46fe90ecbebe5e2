using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Rooms.Client;
using static Qel.Game.Tests.Match.FreeForAll.FreeForAllBed;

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
        foreach (var c in _ffa.Bed.Clients)
        {
            // 40 raised by the starting power of 38.
            Assert.Equal(before - 55, c.Find<CharacterHealth>(second)!.currentHealth);
            Assert.Equal(own, c.Find<CharacterHealth>(first)!.currentHealth);
        }
    }
}
