/*
 * Plays props, coins and the zone with a single hero in an offline arena that the base class has
 * already loaded and settled. A test finds its object, hits a prop or moves the hero through the
 * helpers, steps the world by a chosen time and reads the result inside Run. Time moves only with
 * those steps, so the waits are set just before or just after the moment under test.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Navigation;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Effects;
using Qel.Game.Match;
using Qel.Rooms.Client;
using static Qel.Testing.LogGuardAttribute;

namespace Qel.Game.Tests.Match.FreeForAll;

/// <summary>Props, coins and the zone of the offline free-for-all arena.</summary>
public sealed class FreeForAllRulesTests : OfflineArenaTests
{
    /// <summary>
    /// Needs the hero to be placed already, which the base class's settling time allows for.
    /// </summary>
    private PhotonPlayerManager Hero() => Run(() => UIController.instance!.photonPlayerManager!);

    /// <summary>
    /// Returns the first match, so with group false it may be a crate or a barrel.
    /// </summary>
    private BreakableObjectBehaviour Prop(bool group) =>
        Run(() => EngineObject.FindObjectsOfType<BreakableObjectBehaviour>().First(p => p.isParentOfGroup == group));

    /// <summary>
    /// Takes raw bytes rather than a payload object, so a test can also send a malformed message.
    /// </summary>
    private void Hit(BreakableObjectBehaviour prop, byte[] payload) =>
        Run(() => prop.View!.RPC(NetworkedHitColliderBehaviour.PropDamageCall, RpcTarget.AllBufferedViaServer, payload));

    private void MoveHero(Vector3 to) => Run(() =>
    {
        var body = Hero().GetComponent<Rigidbody>()!;
        body.Position = to;
        body.Velocity = Vector3.Zero;
    });

    /// <summary>
    /// 10 raised by 25% is 12.5, rounded up to 13. The 10% case must give exactly 11, so a tiny
    /// floating-point excess must not push it to 12, and 0% leaves the 10 unchanged.
    /// </summary>
    [Theory]
    [InlineData(10, 25f, 13)]
    [InlineData(10, 10f, 11)]
    [InlineData(10, 0f, 10)]
    public void A_coin_gives_its_gold_raised_by_the_item_bonus_and_rounded_up(int loot, float percent, int gold) =>
        Assert.Equal(gold, PhotonLootSystem.Raised(loot, percent));

    [Fact]
    public void A_group_of_three_drops_three_coins_and_a_second_hit_drops_nothing_more()
    {
        var group = Prop(group: true);
        Assert.Equal(3, Run(() => group._lootDropAmount));
        Hit(group, new ObjectDamagePayload(1).Encode());
        _world.StepSeconds(0.3f);
        // The group is already broken by now, so even this stronger hit must leave the coin count
        // at three.
        Hit(group, new ObjectDamagePayload(50).Encode());
        _world.StepSeconds(0.3f);
        Assert.Equal(3, Run(() => EngineObject.FindObjectsOfType<Loot>().Count));
        Assert.All(Run(() => group._childGameobjects.ToList()), p => Assert.False(p!.ActiveSelf));
    }

    [Fact]
    public void A_single_prop_drops_two_to_four_coins_and_throws_one_loose_piece()
    {
        var prop = Prop(group: false);
        int drop = Run(() => prop._lootDropAmount);
        // The bounds are propCoinsMin and propCoinsMax of the authored rules.
        Assert.InRange(drop, 2, 4);
        Hit(prop, new ObjectDamagePayload(1).Encode());
        _world.StepSeconds(0.4f);
        Assert.Equal(drop, Run(() => EngineObject.FindObjectsOfType<Loot>().Count));
        // Either piece name is accepted because the prop may be of either kind; Single fails on
        // none and on more than one.
        Assert.Single(Run(() => EngineObject.FindObjectsOfType<SelfDestroyAfterTime>()
            .Where(p => p.GameObject.Name.StartsWith("CratePlank", StringComparison.Ordinal) || p.GameObject.Name.StartsWith("BarrelStave", StringComparison.Ordinal)).ToList()));
    }

    [Fact]
    public void A_short_payload_is_dropped_with_a_log_line_and_leaves_the_prop_standing()
    {
        ExpectLog("malformed payload");
        ExpectLog("Object damage message dropped");
        var prop = Prop(group: false);
        // Two bytes are too short for an object damage payload, so the hit is dropped before it
        // can break the prop.
        Hit(prop, [1, 2]);
        // Long enough for coins to have dropped if the prop had broken after all.
        _world.StepSeconds(1.5f);
        Run(() =>
        {
            Assert.True(prop.Alive());
            Assert.False(prop._isBroken);
            Assert.Empty(EngineObject.FindObjectsOfType<Loot>());
        });
    }

    [Fact]
    public void A_coin_is_not_taken_before_it_arms_and_a_second_touch_does_nothing()
    {
        var prop = Prop(group: false);
        Hit(prop, new ObjectDamagePayload(1).Encode());
        _world.StepSeconds(0.1f);
        var coin = Run(() => EngineObject.FindObjectsOfType<Loot>().First());
        // The coin lands on the hero half a second after it appears: still unarmed.
        Run(() =>
        {
            // Kinematic, so physics cannot carry the coin away from the hero during the waits.
            coin.rb!.IsKinematic = true;
            coin.rb.Position = new Vector3(0, 0.6f, 0);
        });
        MoveHero(new Vector3(0, 0.05f, 0));
        // The coin is at most 0.5 s old at the first check and about 1.3 s at the second, so it
        // has to arm between the two.
        _world.StepSeconds(0.4f);
        Assert.False(Run(() => coin.pickedUp));
        _world.StepSeconds(0.8f);
        Assert.True(Run(() => coin.pickedUp));
        // The default of -1 tells a key that was never written from a stored zero.
        int gold = Run(() => Prefs.GetInt(HandoffKeys.CoinsLast, -1));
        Assert.Equal(10, gold);
        // The hero is still standing on the coin, so further touches during this wait must not add
        // to the 10.
        _world.StepSeconds(0.3f);
        Assert.Equal(10, Run(() => Prefs.GetInt(HandoffKeys.CoinsLast, -1)));
        _world.StepSeconds(0.5f);
        Assert.False(Run(() => coin.Alive()));
    }

    [Fact]
    public void A_broken_prop_frees_its_cells_on_the_walking_grid()
    {
        var prop = Prop(group: false);
        var at = Run(() => prop.Transform.Position);
        var grid = Run(() => Pathfinder.Current.ActiveGraph!);
        // With walkableOnly false the lookup gives the prop's own cell; otherwise it could skip to
        // a free neighbour and the check would prove nothing.
        Assert.False(Run(() => grid.GetNearest(at, walkableOnly: false)!.Walkable));
        Hit(prop, new ObjectDamagePayload(1).Encode());
        _world.StepSeconds(0.1f);
        Run(() =>
        {
            Assert.True(grid.GetNearest(at, walkableOnly: false)!.Walkable);
            // The two ends lie on opposite sides of the prop, two units from its centre.
            Assert.True(grid.IsPathPossible(at + new Vector3(-2, 0, 0), at + new Vector3(2, 0, 0)));
        });
    }

    [Fact]
    public void A_dropped_local_coin_is_gone_a_pickup_wait_after_the_hero_takes_it()
    {
        var coin = Run(() =>
        {
            // Made straight from the hero's own loot prefab, so neither a prop nor the network
            // takes part.
            var c = EngineObject.Instantiate(Hero().GetComponent<PhotonLootSystem>()!.lootPrefab!, new Vector3(5, 0.6f, 5), Quaternion.Identity)
                .GetComponent<LootVisual>()!;
            c.rb!.IsKinematic = true;
            return c;
        });
        // Lets the coin arm before the hero arrives, so the touch counts at once.
        _world.StepSeconds(1.1f);
        MoveHero(new Vector3(5, 0.05f, 5));
        _world.StepSeconds(0.2f);
        Assert.True(Run(() => coin.pickedUp));
        _world.StepSeconds(0.45f);
        Assert.False(Run(() => coin.Alive()));
    }

    [Fact]
    public void The_hero_outside_the_zone_takes_damage_every_second_until_it_walks_back()
    {
        var health = Run(() => Hero().GetComponent<CharacterHealth>()!);
        MoveHero(new Vector3(0, 0.05f, 0));
        // Starting health is read only after the hero has stood in the centre, well inside the
        // zone.
        _world.StepSeconds(0.5f);
        float full = Run(() => health.currentHealth);
        MoveHero(new Vector3(13.5f, 0.05f, 13.5f));
        // Just over two seconds leaves room for damage that comes once a second.
        _world.StepSeconds(2.1f);
        float outside = Run(() => health.currentHealth);
        Assert.True(outside < full);
        MoveHero(new Vector3(0, 0.05f, 0));
        _world.StepSeconds(0.2f);
        // Read shortly after the return, so a last hit before the zone notices the hero does not
        // spoil the comparison.
        float back = Run(() => health.currentHealth);
        _world.StepSeconds(2f);
        Assert.Equal(back, Run(() => health.currentHealth));
    }

    [Fact]
    public void The_ring_fade_in_reaches_its_three_opacities_after_four_tenths_of_a_second()
    {
        var zone = Run(() => BattleRoyaleArea.instance!);
        Run(() => zone.StartFadeIn());
        // Stops 0.05 s after the fade should have ended, so the final values are compared and not
        // a step on the way.
        _world.StepSeconds(0.45f);
        Run(() =>
        {
            // The opacities are byte values over 255, so 111 is about 0.4353; four decimals are
            // compared.
            Assert.Equal(111f / 255f, zone._areaRing1!.Color.A, 4);
            Assert.Equal(192f / 255f, zone._areaRing2!.Color.A, 4);
            Assert.Equal(112f / 255f, zone._areaOuterColor!.Color.A, 4);
        });
    }
}
