/*
 * Follows a snowman turret from the summon to its removal in a room of three clients. The mage on
 * client 1 asks for it through the player hub, the master creates it as a room object, and its
 * shots carry the mage's view id while the master sends their damage. The constructor must place
 * the master's hero before a test starts. Tests summon, wait until the turret is visible on all
 * three clients, and then step for a time worked out from its firing period or its lifetime. Other
 * tests send bad summons, spawn the turret directly, or send damage in the mage's name.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Twinstick;
using Qel.Game.Avatar;
using Qel.Game.Effects;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Effects;

/// <summary>Three clients: the master (0) and two players; the mage of client 1 summons, the master runs the turret.</summary>
public sealed class SnowmanTurretTests : IDisposable
{
    private readonly RoomBed _bed = new(3);

    public SnowmanTurretTests()
    {
        TestAvatars.AddSceneServices(_bed);
        // The master's own hero, far off, lets the sides be applied.
        _bed[0].SpawnHero(CharacterType.Rogue, 1, new Vector3(-12f, 0f, -12f));
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Lists the turrets still alive on one client. ToList stays inside Run so that the search and
    /// the Alive checks happen in that client's context and not later, when the caller walks the
    /// result.
    /// </summary>
    private static List<Behaviour_Mage_Summon_Snowman> Turrets(BedClient c) =>
        c.Run(() => EngineObject.FindObjectsOfType<Behaviour_Mage_Summon_Snowman>().Where(t => t.Alive()).ToList());

    /// <summary>
    /// The mage belongs to client 1, which is not the master, so a summon has to cross the network
    /// before a turret can appear.
    /// </summary>
    private int Mage(int team = 1, Vector3 at = default, int power = 0) => _bed[1].SpawnHero(CharacterType.IceMage, team, at, power: power);

    private void Summon(int mage, Vector3 at)
    {
        var hub = _bed[1].Find<PhotonPlayerManager>(mage)!;
        _bed[1].Run(() => hub.Summon(at, 1));
    }

    [Fact]
    public void A_players_summon_makes_one_turret_on_the_master_seen_everywhere_with_the_summoner_and_its_team()
    {
        int mage = Mage(team: 2);
        _bed.StepSeconds(1);
        // The height of 5 is deliberate: the turret is expected at y 0 with x and z unchanged.
        Summon(mage, new Vector3(2f, 5f, 3f));
        _bed.StepSeconds(0.5);
        foreach (var c in _bed.Clients)
        {
            var turret = Assert.Single(Turrets(c));
            c.Run(() =>
            {
                Assert.True(turret.View!.IsRoomView);
                Assert.Equal(new Vector3(2f, 0f, 3f), turret.Transform.Position);
                var data = AvatarSpawnData.From(turret.View.InstantiationData)!;
                // Nine items, with the mage as owner and the mage's team 2, show that the spawn
                // data carries the side of the summoner and not that of the master's hero, who is
                // on team 1.
                Assert.Equal((9, mage, 2), (data.Count, data.OwnerViewId, data.Team));
                Assert.Equal(mage, turret._ownerID);
                Assert.True(turret.IsArmed);
            });
        }
        Assert.True(_bed[0].Run(() => Turrets(_bed[0])[0].View!.IsMine));
    }

    /// <summary>
    /// Finds each live networked hit collider, whoever made it. Tests that count shots with it must
    /// therefore keep the heroes from casting.
    /// </summary>
    private static List<NetworkedHitColliderBehaviour> Shots(BedClient c) =>
        c.Run(() => EngineObject.FindObjectsOfType<NetworkedHitColliderBehaviour>().Where(s => s.Alive()).ToList());

    // Steps the room, keeping every turret shot each client made (destroyed ones included).
    private List<HashSet<NetworkedHitColliderBehaviour>> WatchShots(double seconds)
    {
        // One set per client, in client order. A shot seen over many frames is stored once, and it
        // stays in the set after it is destroyed, so its message count can still be read.
        var seen = _bed.Clients.Select(_ => new HashSet<NetworkedHitColliderBehaviour>()).ToList();
        // The frame count is rounded up, so the watch is not shorter than the time asked for.
        for (int f = 0; f < (int)Math.Ceiling(seconds / RoomBed.Frame); f++)
        {
            _bed.Step();
            for (int i = 0; i < seen.Count; i++) seen[i].UnionWith(Shots(_bed[i]));
        }
        return seen;
    }

    /// <summary>
    /// Steps until all three clients show exactly one turret, then returns the master's copy. Times
    /// that tests measure from here start when the last client has it.
    /// </summary>
    private Behaviour_Mage_Summon_Snowman WaitForTurret()
    {
        _bed.StepUntil(() => Turrets(_bed[0]).Count == 1 && Turrets(_bed[1]).Count == 1 && Turrets(_bed[2]).Count == 1);
        return Turrets(_bed[0])[0];
    }

    /// <summary>
    /// Time from one shot to the next, in seconds: the projectile interval plus the windup. It is
    /// read from the turret's own ability, so the tests follow a change in its data.
    /// </summary>
    private float Period(Behaviour_Mage_Summon_Snowman turret)
    {
        var ability = (Ability_Twinstick_Turret)_bed[0].Run(() => turret.GetComponent<PlayerAbilities>()!.basicAttackAbility!);
        return ability._projectileInterval + ability.windupTime;
    }

    [Fact]
    public void The_turret_of_a_non_master_player_hits_an_enemy_once_per_shot_in_its_summoners_name_sent_by_the_master()
    {
        int mage = Mage(power: 50);
        int warrior = _bed[2].SpawnHero(CharacterType.Warrior, 2, new Vector3(4f, 0f, 6f));
        _bed.StepSeconds(1);
        _bed[2].Run(() => _bed[2].Find<CharacterHealth>(warrior)!.Invulnerable(false));
        Summon(mage, new Vector3(0f, 0f, 2f));
        var turret = WaitForTurret();
        float period = Period(turret);
        // Three periods plus 0.9 s, to let the third shot be fired and land. The exact count of 3
        // below holds only while the margin is too short for a fourth shot.
        var shots = WatchShots(period * 3 + 0.9);

        var health = _bed[2].Find<CharacterHealth>(warrior)!;
        // The mage's power of 50 raises the base damage of 20 by half, to 30. Three shots take 90,
        // which leaves the warrior 410.
        int dealt = (int)(20 * 1.5f);
        Assert.Equal(3, shots[0].Count);
        Assert.All(shots, copies => Assert.Equal(3, copies.Count));
        // The master's copies name the mage as the source and send one message each. The copies on
        // the other clients send none, so a hit is not counted again.
        Assert.All(shots[0], shot => Assert.Equal((mage, 1), (shot._viewID, shot.SentMessages)));
        Assert.All(shots.Skip(1).SelectMany(c => c), shot => Assert.Equal(0, shot.SentMessages));
        Assert.Equal(500 - 3 * dealt, health.currentHealth);
        Assert.Equal(health.currentHealth, _bed[0].Find<CharacterHealth>(warrior)!.currentHealth);
    }

    [Fact]
    public void A_kill_by_the_turret_is_credited_to_its_summoner()
    {
        int mage = Mage();
        // Spawned with its own data to get the name for the kill feed and only 40 health, which
        // two shots of 20 use up.
        int victim = _bed[2].Spawn(HeroTemplates.PathOf(CharacterType.Warrior),
            AvatarSpawnData.Create("Victim", 1, 40, 0, false, "Warrior", 0, 2), new Vector3(0f, 0f, 6f));
        _bed.StepSeconds(1);
        _bed[2].Run(() => _bed[2].Find<CharacterHealth>(victim)!.Invulnerable(false));
        Summon(mage, new Vector3(0f, 0f, 2f));
        var turret = WaitForTurret();
        _bed.StepSeconds(Period(turret) * 2 + 0.9);

        Assert.False(_bed[2].Find<CharacterHealth>(victim)!.isAlive);
        // The count is read on the mage's client, where the summoner should see the kill although
        // the master sent the hit.
        Assert.Equal(1, _bed[1].Find<PhotonPlayerManager>(mage)!.personalKillCount);
        Assert.Contains(("IceMage", "Victim"), _bed[1].Run(() => EngineObject.FindObjectOfType<RecordingFeed>()!.Kills));
    }

    [Fact]
    public void A_team_two_turret_shoots_through_its_own_side_at_team_one()
    {
        int mage = Mage(team: 2, at: new Vector3(-3f, 0f, 0f));
        // The ally stands at z 4, between the turret at z 2 and the enemy at z 8. Both lose their
        // invulnerability, so the ally's full health comes from the side rule.
        int ally = _bed[2].SpawnHero(CharacterType.Barbarian, 2, new Vector3(0f, 0f, 4f));
        int enemy = _bed[0].SpawnHero(CharacterType.Warrior, 1, new Vector3(0f, 0f, 8f));
        _bed.StepSeconds(1);
        _bed[2].Run(() => _bed[2].Find<CharacterHealth>(ally)!.Invulnerable(false));
        _bed[0].Run(() => _bed[0].Find<CharacterHealth>(enemy)!.Invulnerable(false));
        Summon(mage, new Vector3(0f, 0f, 2f));
        var turret = WaitForTurret();
        _bed.StepSeconds(Period(turret) * 2 + 0.9);

        Assert.Equal(500, _bed[2].Find<CharacterHealth>(ally)!.currentHealth);
        Assert.Equal(500 - 2 * 20, _bed[0].Find<CharacterHealth>(enemy)!.currentHealth);
    }

    [Fact]
    public void A_turret_whose_summoner_left_holds_its_fire_and_still_goes_at_its_time()
    {
        int mage = Mage();
        _bed[2].SpawnHero(CharacterType.Warrior, 2, new Vector3(0f, 0f, 6f));
        _bed.StepSeconds(1);
        Summon(mage, new Vector3(0f, 0f, 2f));
        var turret = WaitForTurret();
        float life = turret._destroyTime;
        _bed[1].Run(() => Network.LeaveRoom());
        // Stops 0.3 s before the turret's time is up, when it must still stand. The 0.6 s step
        // below then ends 0.3 s after that time. Client 1 has left, so only clients 0 and 2 are
        // checked.
        var shots = WatchShots(life - 0.3);
        Assert.Empty(shots[0]);
        Assert.Single(Turrets(_bed[2]));
        _bed.StepSeconds(0.6);
        Assert.Empty(Turrets(_bed[0]));
        Assert.Empty(Turrets(_bed[2]));
    }

    [Fact]
    public void After_a_master_change_the_new_master_keeps_the_turret_shooting_and_removes_it_at_its_time()
    {
        int mage = Mage();
        _bed[2].SpawnHero(CharacterType.Warrior, 2, new Vector3(0f, 0f, 6f));
        _bed.StepSeconds(1);
        Summon(mage, new Vector3(0f, 0f, 2f));
        var turret = WaitForTurret();
        float life = turret._destroyTime;
        // The turret spends 1.2 s under the old master. With the watch of life minus 2.0 that
        // makes life minus 0.8, so it should still stand, and the last second carries the room
        // past its end.
        _bed.StepSeconds(1.2);
        _bed[0].Run(() => Network.LeaveRoom());
        _bed.StepUntil(() => _bed[1].Run(() => Network.IsMasterClient) || _bed[2].Run(() => Network.IsMasterClient));
        // Either remaining client may take over, so the index is looked up instead of assumed.
        int master = _bed[1].Run(() => Network.IsMasterClient) ? 1 : 2;
        var shots = WatchShots(life - 2.0);
        // The sender must be the new master, which rules out shots left over from the old one, and
        // the shot must still name the mage.
        Assert.Contains(shots[master], shot => shot.GetInfo().SenderActor == _bed[master].Actor && shot._viewID == mage);
        Assert.Single(Turrets(_bed[master]));
        _bed.StepSeconds(1.0);
        Assert.Empty(Turrets(_bed[1]));
        Assert.Empty(Turrets(_bed[2]));
    }

    /// <summary>
    /// Each case pairs a kind of bad summon with a piece of the message it should log. The first
    /// four bypass the hub's Summon method and call the RPC directly, because they need a wrong
    /// sender or a wrong payload.
    /// </summary>
    [Theory]
    [InlineData("forged", "who does not control it; ignored.")]
    [InlineData("unknown id", "Ability id 7 is not in the id list")]
    [InlineData("not finite", "a value is not a finite number.")]
    [InlineData("short", "bytes instead of 16.")]
    [InlineData("outside", "outside the playable area; ignored.")]
    [InlineData("too far", "beyond 15; ignored.")]
    [InlineData("too soon", "after the last one; ignored.")]
    public void A_forged_or_malformed_summon_creates_nothing(string kind, string logged)
    {
        ExpectLog(logged);
        foreach (var c in _bed.Clients)
            c.Run(() => c.World.Build(() =>
            {
                var area = new GameObject("PlayableArea") { Layer = LayerMask.NameToLayer(Qel.Game.Match.EnvironmentManager.PlayableAreaLayer) };
                // The area reaches from -10 to 10 in x and z. It is built on each client, so
                // whichever client checks a summon finds it.
                area.Transform.LocalScale = new Vector3(20f, 2f, 20f);
                area.AddComponent<Qel.Engine.Physics.BoxCollider>().IsTrigger = true;
                new GameObject("Environment").AddComponent<Qel.Game.Match.EnvironmentManager>().playableLayers =
                    LayerMask.GetMask(Qel.Game.Match.EnvironmentManager.PlayableAreaLayer);
            }));
        // The corner lets the distance and area rules be tested apart. The point (9, 9) is inside
        // the area but about 25 units away, beyond 15, while (-11, -9) is only 2 units away but
        // outside.
        int mage = Mage(at: new Vector3(-9f, 0f, -9f));
        _bed.StepSeconds(1);
        var near = new Vector3(-7f, 0f, -7f);
        byte[] Payload(Vector3 at, float id) => new SummonPayload(at, id).Encode();
        switch (kind)
        {
            // Client 2 sends this on the view of a mage that client 1 controls. The payload itself
            // is good, so the sender is the sole reason to refuse it.
            case "forged": _bed[2].Call(mage, "RPC_Summon", RpcTarget.AllViaServer, Payload(near, 1)); break;
            case "unknown id": _bed[1].Call(mage, "RPC_Summon", RpcTarget.AllViaServer, Payload(near, 7)); break;
            case "not finite": _bed[1].Call(mage, "RPC_Summon", RpcTarget.AllViaServer, Payload(new Vector3(float.NaN, 0f, 0f), 1)); break;
            case "short": _bed[1].Call(mage, "RPC_Summon", RpcTarget.AllViaServer, new byte[12]); break;
            case "outside": Summon(mage, new Vector3(-11f, 0f, -9f)); break;
            case "too far": Summon(mage, new Vector3(9f, 0f, 9f)); break;
            case "too soon":
                // The first summon is valid and must succeed. The second comes half a second later
                // and is the one refused, which is why this case expects one turret and the others
                // none.
                Summon(mage, near);
                _bed.StepSeconds(0.5);
                Summon(mage, near);
                break;
        }
        _bed.StepSeconds(0.5);
        Assert.Equal(kind == "too soon" ? 1 : 0, Turrets(_bed[0]).Count);
    }

    [Fact]
    public void The_master_may_name_a_summoner_while_its_turret_stands_and_two_seconds_after_it_goes()
    {
        ExpectLog("does not control attacker");
        int mage = Mage();
        int warrior = _bed[2].SpawnHero(CharacterType.Warrior, 2, new Vector3(12f, 0f, 12f));
        _bed.StepSeconds(1);
        _bed[2].Run(() => _bed[2].Find<CharacterHealth>(warrior)!.Invulnerable(false));
        var health = _bed[2].Find<CharacterHealth>(warrior)!;
        // Whether a master-sent hit naming the mage is taken (regeneration may give a little back meanwhile).
        bool MasterHitLands()
        {
            int before = health.currentHealth;
            _bed[0].Call(warrior, "RPC_TakeDamage", RpcTarget.AllViaServer, new DamagePayload(100, mage, 22).Encode(), false);
            _bed.StepSeconds(0.3);
            // The hit is for 100, so a loss above 50 tells it from a refused one even after some
            // regeneration. A single 20-point turret shot would not reach the limit.
            return before - health.currentHealth > 50;
        }

        // Before a turret exists the master has no right to name the mage, so this hit must be
        // refused.
        Assert.False(MasterHitLands());
        Summon(mage, new Vector3(0f, 0f, 2f));
        WaitForTurret();
        Assert.True(MasterHitLands());
        _bed.StepUntil(() => Turrets(_bed[2]).Count == 0, maxFrames: 600);
        // The hit after this wait falls about 1.4 s after the turret went, inside the two seconds.
        // Its own 0.3 s and the next 0.5 s bring the last hit to about 2.2 s, which is too late.
        _bed.StepSeconds(1.4);
        Assert.True(MasterHitLands());
        _bed.StepSeconds(0.5);
        Assert.False(MasterHitLands());
    }

    /// <summary>
    /// Item eight is counted from zero. With nine items its 2 wins over the mage's team 1, while a
    /// missing item or the invalid 7 falls back to the mage's team. In the last two cases the
    /// summoner cannot be found, so the turret keeps side 1 from its data but is not armed.
    /// </summary>
    [Theory]
    [InlineData("nine items", true, 2)]
    [InlineData("eight items", true, 1)]
    [InlineData("bad team", true, 1)]
    [InlineData("summoner gone", false, 1)]
    [InlineData("summoner not a view id", false, 1)]
    public void The_turret_takes_its_side_from_item_eight_or_its_summoner_and_without_a_summoner_stays_inert(string kind, bool armed, int? team)
    {
        if (!armed) ExpectLog("who is not here; it will not shoot.");
        int mage = Mage();
        _bed.StepSeconds(1);
        object?[] data = kind switch
        {
            "nine items" => ["Turret", 1, 500, 50, 0, true, "IceMage", mage, 2],
            "eight items" => ["Turret", 1, 500, 50, 0, true, "IceMage", mage],
            "bad team" => ["Turret", 1, 500, 50, 0, true, "IceMage", mage, 7],
            "summoner gone" => ["Turret", 1, 500, 50, 0, true, "IceMage", 424242, 1],
            _ => ["Turret", 1, 500, 50, 0, true, "IceMage", "nobody", 1],
        };
        // The master spawns the room object itself, without a summon, so the test controls the raw
        // data.
        _bed[0].Spawn("PhotonPrefabs/IceMage_Turret", data, new Vector3(0f, 0f, 2f), roomObject: true);
        var turret = WaitForTurret();
        _bed[0].Run(() =>
        {
            Assert.Equal(armed, turret.IsArmed);
            Assert.Equal(team, turret.GetComponent<PhotonPlayerManager>()!.Team);
        });
        // An unarmed turret must leave at its time just like an armed one.
        _bed.StepSeconds(turret._destroyTime + 0.2);
        Assert.Empty(Turrets(_bed[0]));
    }
}
