/*
 * Drives a networked hit collider with hand-fed contacts on two clients joined in one room, and
 * checks which damage, push and object messages come out. A test creates its networked characters
 * through one client, steps the bed 0.3 s so that the other client has its copies too, then arms
 * one local collider per client with Spawn and reports the contact to all of them with Touch.
 * Results are read from the DamageProbe copy that each client holds, so a hit sent by both clients
 * would show up as a second entry in the lists. Arrays of colliders share the index of _peers, and
 * client 0 creates the caster in each networked test.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar.Hud;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Abilities;

/// <summary>A networked character, prop or objective that records the damage messages it receives.</summary>
public sealed class DamageProbe : NetworkBehaviour, IHitReactions
{
    /// <summary>
    /// Keeps the tick flag and the sending actor beside the payload, so a test can tell which
    /// client sent a hit and whether it came as a normal hit or as a tick.
    /// </summary>
    public readonly List<(DamagePayload Payload, bool Dot, int Sender)> Hits = new();
    /// <summary>
    /// Filled by both the prop handler and the objective handler below, with the damage only; an
    /// entry does not show which of the two messages brought it.
    /// </summary>
    public readonly List<int> ObjectHits = new();
    /// <summary>
    /// Raised through IHitReactions and not by the message handlers here, so it counts reactions
    /// apart from the damage messages received.
    /// </summary>
    public int Hurt;
    public readonly List<(Vector3, float)> Pushes = new();

    [Remote]
    private void RPC_TakeDamage(byte[] payload, bool dot, MessageInfo info)
    {
        // A payload that fails to decode adds nothing, so a test that finds an entry has also
        // shown that the bytes could be read.
        if (DamagePayload.TryDecode(payload, out var p)) Hits.Add((p, dot, info.SenderActor));
    }

    [Remote]
    private void RPC_BrObjectTakeDamage(byte[] payload)
    {
        if (ObjectDamagePayload.TryDecode(payload, out var p)) ObjectHits.Add(p.Damage);
    }

    [Remote]
    private void RPC_MobaObjectiveTakeDamage(byte[] payload)
    {
        if (ObjectDamagePayload.TryDecode(payload, out var p)) ObjectHits.Add(p.Damage);
    }

    public void PlayTakeDamage() => Hurt++;
    public void GetRagdollForceInfo(Vector3 direction, float force) => Pushes.Add((direction, force));
}

public sealed class HitColliderTests : IDisposable
{
    /// <summary>
    /// Registered by the static initializer, which has run by the time a test reads the field for
    /// its path. The path is all that Create hands to the network, so the template must be known
    /// under it before the first spawn.
    /// </summary>
    private static readonly Template Target = Resources.Register("PhotonPrefabs/Tests/Target", root =>
    {
        root.Tag = "Player";
        root.AddComponent<NetworkView>();
        root.AddComponent<DamageProbe>();
    });

    private static readonly Template Prop = Resources.Register("PhotonPrefabs/Tests/Prop", root =>
    {
        root.Tag = "Prop";
        root.AddComponent<NetworkView>();
        root.AddComponent<DamageProbe>();
    });

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own bed of two
    /// clients and disposes it at the end.
    /// </summary>
    private readonly RoomBed _bed = new(2);
    private readonly BedClient[] _peers;
    private readonly int _enemyLayer;
    private readonly int _propLayer;

    public HitColliderTests()
    {
        _peers = _bed.Clients.ToArray();
        // The test casters carry no team, so they count as team 2 and team 1 is the enemy.
        _enemyLayer = LayerMask.NameToLayer("Team1");
        _propLayer = LayerMask.NameToLayer("BreakableObjectLayer");
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Returns the view id rather than the object, because the id is shared by the clients while
    /// each of them has its own GameObject for it. With room set, the object is made as a room
    /// object instead of the peer's own; the tests use that for bots, props and objectives.
    /// </summary>
    private static int Create(BedClient peer, Template template, bool room = false, Vector3 position = default) => peer.Run(() =>
    {
        var go = room
            ? Network.InstantiateRoomObject(template.Path, position, Quaternion.Identity)!
            : Network.Instantiate(template.Path, position, Quaternion.Identity)!;
        return go.GetComponent<NetworkView>()!.ViewId;
    });

    // Every client's own copy of a spawned ability object cast from the caster view, as the spawn receiver arms it.
    private NetworkedHitColliderBehaviour[] Spawn(int casterView, int damage, int abilityId = 7, Action<NetworkedHitColliderBehaviour>? configure = null) =>
        _peers.Select(peer => peer.Run(() =>
        {
            // Built locally on each client instead of through the network, so both copies exist at
            // once and no spawn message has to arrive first.
            var go = new GameObject("Arrow");
            var info = go.AddComponent<NetworkedAbilityInfo>();
            var hit = go.AddComponent<NetworkedHitColliderBehaviour>();
            hit.singleHitSameTarget = true;
            // The field is a bit mask, not a layer index: a layer with index 3, for instance,
            // would give 1 << 3 = 8.
            hit.propLayers = 1 << _propLayer;
            // Runs after the defaults, so a test can switch singleHitSameTarget off again, and
            // before the two initialize calls, so the collider is armed with its final settings.
            configure?.Invoke(hit);
            // Both clients build the same message from actor 1, but GetView resolves the caster to
            // the running client's own copy of the view. That leaves ownership of the caster as
            // the difference between the two colliders.
            var message = new MessageInfo(1, null, true, false, Network.GetView(casterView), Network.Time);
            info.InitializeNetworkedAbilityInfo(message, abilityId);
            hit.InitializeColliderInformation(message, 0, damage, 0f, npc: false);
            return hit;
        })).ToArray();

    /// <summary>
    /// Reports one contact on each client, between that client's collider copy and its own copy of
    /// the target, and then steps the room so that the messages are delivered before the caller
    /// asserts.
    /// </summary>
    private void Touch(NetworkedHitColliderBehaviour[] copies, int targetView, int? layer = null)
    {
        for (int i = 0; i < _peers.Length; i++)
        {
            var target = _peers[i].Find<DamageProbe>(targetView)!;
            _peers[i].Run(() =>
            {
                // Must come before Enter, since the layer is what makes the target an enemy or a
                // prop for the collider. It is set on both clients' copies and stays set after the
                // contact.
                target.GameObject.Layer = layer ?? _enemyLayer;
                copies[i].Enter(target.GameObject);
            });
        }
        _bed.StepSeconds(0.3);
    }

    /// <summary>
    /// Both copies see the contact, so two messages would arrive if each client sent its own. The
    /// sent counts [1, 0] and the single entry on each probe show that only the copy on client 0,
    /// which created the caster, sends.
    /// </summary>
    [Fact]
    public void A_contact_seen_on_every_client_sends_one_damage_message_from_the_casters_client()
    {
        int caster = Create(_peers[0], Target);
        int target = Create(_peers[1], Target, position: new Vector3(2f, 0f, 0f));
        _bed.StepSeconds(0.3);
        var copies = Spawn(caster, 50);
        Touch(copies, target);

        foreach (var peer in _peers)
        {
            var hit = Assert.Single(peer.Find<DamageProbe>(target)!.Hits);
            // The payload carries the damage, the view id of the caster and the ability id 7,
            // which is Spawn's default.
            Assert.Equal(new DamagePayload(50, caster, 7), hit.Payload);
            Assert.False(hit.Dot);
            Assert.Equal(1, hit.Sender);
        }
        Assert.Equal([1, 0], copies.Select(c => c.SentMessages));
        // The copy that sent the hit holds the target's position, while the other copy still
        // reports zero although it saw the same contact.
        Assert.Equal(new Vector3(2f, 0f, 0f), copies[0].GetHitPosition());
        Assert.Equal(Vector3.Zero, copies[1].GetHitPosition());
    }

    [Fact]
    public void A_white_damage_number_shows_only_for_the_local_players_own_hits_not_for_a_bots()
    {
        // The numbers need a text manager with a prefab in the world of client 0, because that is
        // the world in which they are counted.
        _peers[0].Run(() => _peers[0].World.Build(() =>
            new GameObject("Texts").AddComponent<TextMeshManager>().textPrefab = Resources.Load(FloatingTextTemplate.Path)));
        int Numbers() => _peers[0].Run(() => EngineObject.FindObjectsOfType<WorldText>().Count(t => t.Text == "50"));
        int player = Create(_peers[0], Target);
        // A room object created by client 0, so that client sends the bot's hits just as it sends
        // the player's. The missing number therefore cannot be put down to another client doing
        // the sending.
        int bot = Create(_peers[0], Target, room: true);
        int target = Create(_peers[1], Target, position: new Vector3(2f, 0f, 0f));
        _bed.StepSeconds(0.3);

        var botHit = _peers.Select(peer => peer.Run(() =>
        {
            // Repeats the steps of Spawn by hand because the collider has to be initialized with
            // npc set to true, which Spawn fixes to false.
            var go = new GameObject("BotArrow");
            var info = go.AddComponent<NetworkedAbilityInfo>();
            var hit = go.AddComponent<NetworkedHitColliderBehaviour>();
            var message = new MessageInfo(1, null, true, false, Network.GetView(bot), Network.Time);
            info.InitializeNetworkedAbilityInfo(message, 7);
            hit.InitializeColliderInformation(message, 0, 50, 0f, npc: true);
            return hit;
        })).ToArray();
        Touch(botHit, target);
        // The sent message is checked before the numbers, so the count of zero cannot come from a
        // contact that missed. The player's hit follows with the same damage of 50 and brings the
        // count to 1.
        Assert.Equal(1, botHit[0].SentMessages);
        Assert.Equal(0, Numbers());

        Touch(Spawn(player, 50), target);
        Assert.Equal(1, Numbers());
    }

    [Fact]
    public void A_single_hit_collider_strikes_a_target_once_until_its_list_is_cleared()
    {
        int caster = Create(_peers[0], Target);
        int target = Create(_peers[1], Target);
        _bed.StepSeconds(0.3);
        var copies = Spawn(caster, 10);
        Touch(copies, target);
        Touch(copies, target);
        Assert.Single(_peers[1].Find<DamageProbe>(target)!.Hits);
        // The list belongs to each collider copy, so both are cleared. The second contact added
        // nothing, and the third one now counts, which gives two hits in all.
        foreach (var c in copies) _peers[0].Run(c.ClearHitList);
        Touch(copies, target);
        Assert.Equal(2, _peers[1].Find<DamageProbe>(target)!.Hits.Count);
    }

    /// <summary>
    /// Two contacts that must be ignored: the caster touched by its own collider, and a valid enemy
    /// touched by an object whose ability id is NoAbility.
    /// </summary>
    [Fact]
    public void The_caster_never_hits_itself_and_no_ability_objects_neither_damage_nor_push()
    {
        int caster = Create(_peers[0], Target);
        int target = Create(_peers[1], Target);
        _bed.StepSeconds(0.3);
        Touch(Spawn(caster, 10), caster);
        Touch(Spawn(caster, 10, abilityId: DamagePayload.NoAbility), target);
        Assert.Empty(_peers[0].Find<DamageProbe>(caster)!.Hits);
        Assert.Empty(_peers[1].Find<DamageProbe>(target)!.Hits);
        Assert.Empty(_peers[1].Find<DamageProbe>(target)!.Pushes);
    }

    /// <summary>
    /// Damage of 0 sends no hit, yet the push still reaches the target. Caster and collider stand
    /// at the origin and the target at (0, 0, 3), so the normalized direction is (0, 0, 1); it is
    /// compared within a small distance because of float rounding.
    /// </summary>
    [Fact]
    public void A_knockback_hit_with_no_damage_still_records_the_push()
    {
        int caster = Create(_peers[0], Target);
        int target = Create(_peers[1], Target, position: new Vector3(0f, 0f, 3f));
        _bed.StepSeconds(0.3);
        Touch(Spawn(caster, 0, configure: h => h.knockBackForce = 4f), target);
        var probe = _peers[1].Find<DamageProbe>(target)!;
        Assert.Empty(probe.Hits);
        var (direction, force) = Assert.Single(probe.Pushes);
        Assert.Equal(4f, force);
        Assert.True(Vector3.Distance(Vector3.UnitZ, direction) < 1e-5f);
    }

    [Fact]
    public void Damage_over_time_sends_its_first_hit_as_a_normal_hit_and_the_rest_as_ticks()
    {
        int caster = Create(_peers[0], Target);
        int target = Create(_peers[1], Target);
        _bed.StepSeconds(0.3);
        // The single-hit rule has to be off here, or the second and third contact would be dropped
        // and no tick could be seen.
        var copies = Spawn(caster, 5, configure: h => { h.dotDamage = true; h.singleHitSameTarget = false; });
        for (int i = 0; i < 3; i++) Touch(copies, target);
        Assert.Equal([false, true, true], _peers[1].Find<DamageProbe>(target)!.Hits.Select(h => h.Dot));
        // Three contacts raise the hurt reaction just once on each client, including the client
        // that sends nothing.
        Assert.All(_peers, p => Assert.Equal(1, p.Find<DamageProbe>(target)!.Hurt));
    }

    /// <summary>
    /// With npc set, the second contact is sent as a normal hit too, where a player's collider
    /// would mark it as a tick. Client 0 sends both messages, hence the counts [2, 0].
    /// </summary>
    [Fact]
    public void A_bot_casters_damage_over_time_never_floors_health()
    {
        int bot = Create(_peers[0], Target, room: true);
        int target = Create(_peers[1], Target);
        _bed.StepSeconds(0.3);
        var copies = _peers.Select((peer, i) => peer.Run(() =>
        {
            var go = new GameObject("Cloud");
            var info = go.AddComponent<NetworkedAbilityInfo>();
            var hit = go.AddComponent<NetworkedHitColliderBehaviour>();
            hit.dotDamage = true;
            var message = new MessageInfo(1, null, true, false, Network.GetView(bot), Network.Time);
            info.InitializeNetworkedAbilityInfo(message, 3);
            hit.InitializeColliderInformation(message, 0, 5, 0f, npc: true);
            return hit;
        })).ToArray();
        Touch(copies, target);
        Touch(copies, target);
        Assert.Equal([false, false], _peers[1].Find<DamageProbe>(target)!.Hits.Select(h => h.Dot));
        Assert.Equal([2, 0], copies.Select(c => c.SentMessages));
    }

    /// <summary>
    /// The prop is reached through the prop layer and the objective through the enemy layer, and
    /// both report to ObjectHits. Two clients see each contact, but each probe copy ends with a
    /// single entry of 30.
    /// </summary>
    [Fact]
    public void Props_and_objectives_get_one_buffered_message_per_contact()
    {
        int caster = Create(_peers[0], Target);
        int prop = Create(_peers[0], Prop, room: true);
        int objective = Create(_peers[0], Prop, room: true);
        _bed.StepSeconds(0.3);
        var copies = Spawn(caster, 30);
        Touch(copies, prop, _propLayer);
        Touch(copies, objective, _enemyLayer);
        _peers[0].Run(() => Network.GetView(objective)!.GameObject.Tag = "Tower");
        foreach (var peer in _peers)
        {
            Assert.Equal([30], peer.Find<DamageProbe>(prop)!.ObjectHits);
            Assert.Equal([30], peer.Find<DamageProbe>(objective)!.ObjectHits);
        }
    }

    [Fact]
    public void On_stay_damage_ticks_on_one_shared_timer()
    {
        int caster = Create(_peers[0], Target);
        int a = Create(_peers[1], Target);
        int b = Create(_peers[1], Target);
        _bed.StepSeconds(0.3);
        // Only the copy of client 0 is kept, since that is the one whose contacts are sent.
        var hit = Spawn(caster, 5, configure: h => { h.dealsDamageOnStay = true; h.singleHitSameTarget = false; h.onStayDamageTickTimer = 0.5f; })[0];
        var targets = new[] { a, b }.Select(v => _peers[0].Find<DamageProbe>(v)!.GameObject).ToArray();
        _peers[0].Run(() =>
        {
            foreach (var t in targets) t.Layer = _enemyLayer;
            // Each call of Stay hands over 0.02 s. Fifty steps over two targets make 100 calls, or
            // 2 s on the shared timer, and one tick per 0.5 s gives 4. The sum over both targets
            // is asserted, not how the ticks are split between them.
            for (int step = 0; step < 50; step++)
                foreach (var t in targets) hit.Stay(t, 0.02f);
        });
        _bed.StepSeconds(0.3);
        int ticks = _peers[1].Find<DamageProbe>(a)!.Hits.Count + _peers[1].Find<DamageProbe>(b)!.Hits.Count;
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void A_hit_collider_of_a_dead_caster_removes_its_object_when_asked_to()
    {
        _peers[0].Run(() =>
        {
            var caster = new GameObject("Caster");
            var fake = caster.AddComponent<FakeCaster>();
            var go = new GameObject("Sword");
            var hit = go.AddComponent<NetworkedHitColliderBehaviour>();
            hit.killColliderOnOwnerDeath = true;
            // The owner is set directly and the collider is never initialized, so the test covers
            // only the watch on the owner. The FakeCaster on the same object as the view supplies
            // the dead flag.
            hit._owner = caster.AddComponent<NetworkView>();
            // A few steps with a living owner come first, to show that the setting alone does not
            // remove the object.
            _bed.Step(3);
            Assert.False(go.IsDestroyed);
            fake.IsDead = true;
            _bed.Step(8);
            Assert.True(go.IsDestroyed);
        });
    }
}
