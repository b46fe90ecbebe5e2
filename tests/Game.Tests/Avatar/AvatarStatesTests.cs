/*
 * Checks how a hero's temporary states look and act when three clients of one test room each hold
 * a copy of it. The constructor spawns the hero on client 0, which therefore owns it, and waits
 * until it can be hurt. A test changes state through Owner, or sends a raw call from another
 * client to see it refused, then steps the bed so that messages cross and timers run. Hub, Body,
 * Weapon, Layer and Scale read the outcome from the copy of a chosen client. xUnit builds a new
 * instance for each case, so no state carries over.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Avatar;

/// <summary>Flash, invincibility, invisibility, size, weapon and collision states of a hero, seen from three clients.</summary>
public sealed class AvatarStatesTests : IDisposable
{
    private readonly RoomBed _bed = new(3);
    private readonly int _hero;

    public AvatarStatesTests()
    {
        TestAvatars.Register();
        TestAvatars.AddSceneServices(_bed);
        // Client 0 becomes the owner by spawning. The 500 is the starting health behind the later
        // checks for 490, and the returned id finds the same hero on each client.
        _hero = _bed[0].Spawn(HeroTemplates.PathOf(CharacterType.Warrior), AvatarSpawnData.Create("Ann", 1, 500, 20, false, "Warrior", 0, 1));
        _bed.StepSeconds(3); // past the spawn protection
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Looks the hero up by id among one client's objects, so each index gives a separate copy. The
    /// result is taken as non-null, so call it only while that client has the hero.
    /// </summary>
    private PhotonPlayerManager Hub(int client) => _bed[client].Find<PhotonPlayerManager>(_hero)!;

    /// <summary>
    /// Acts on client 0's copy, whose requests the other clients accept. Step the bed afterwards
    /// before reading clients 1 and 2.
    /// </summary>
    private void Owner(Action<PhotonPlayerManager> act) => _bed[0].Run(() => act(Hub(0)));

    /// <summary>
    /// The lookup and the material read both happen inside Run, in the context of the chosen
    /// client. The first body renderer stands for the whole body.
    /// </summary>
    private float Body(int client, string property) => _bed[client].Run(() => Hub(client).characterRenderer[0].Material.GetFloat(property));

    private float Weapon(int client, string property) => _bed[client].Run(() => Hub(client).characterEquipmentRenderer[0].Material.GetFloat(property));

    private int Layer(int client) => _bed[client].Run(() => Hub(client).GameObject.Layer);

    // An enemy's hit, applied on the owner's copy once it has crossed the server.
    private void Hit(int enemy)
    {
        // Client 1 sends the hit because the tests spawn the enemy there, and a hit is dropped
        // when its sender does not control the attacker it names. The payload holds damage 10, the
        // attacker's id and ability 1; the final false says it is not damage over time.
        _bed[1].Call(_hero, "RPC_TakeDamage", RpcTarget.AllViaServer, new DamagePayload(10, enemy, 1).Encode(), false);
        _bed.Step(10);
    }

    private static int Named(string layer) => LayerMask.NameToLayer(layer);

    /// <summary>
    /// Samples after each step, so the first value already includes one frame of change and the
    /// list holds exactly one value per frame.
    /// </summary>
    private List<float> Record(int client, string property, int frames)
    {
        var seen = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            _bed.Step();
            seen.Add(Body(client, property));
        }
        return seen;
    }

    [Fact]
    public void A_hit_flash_rises_and_falls_on_every_copy_and_only_the_owner_can_start_it()
    {
        ExpectLog("RPC_ChangeColor on");
        // Client 1 does not own the hero, so the request must leave client 2's flash at 0 for all
        // 20 frames. This runs before the real flash, whose values would hide a wrongly accepted
        // one.
        _bed[1].Call(_hero, "RPC_ChangeColor", RpcTarget.All);
        Assert.All(Record(2, MaterialProperty.FlashAmount, 20), v => Assert.Equal(0f, v));

        Owner(h => h.ChangeColor());
        var seen = Record(2, MaterialProperty.FlashAmount, 20);
        Assert.Equal(1f, seen.Max(), 3);
        Assert.Equal(0f, seen[^1]);
        int peak = seen.IndexOf(seen.Max());
        Assert.InRange(seen.Count(v => v > 0f), 8, 11);
        // Compares neighbours up to the first peak, so with a peak at index 5 the pairs run from
        // (0,1) to (3,4). The fall is covered by the last sample being 0.
        Assert.True(seen.Take(peak).Zip(seen.Skip(1).Take(peak - 1)).All(p => p.First <= p.Second), "rises, then falls");
        Assert.Equal(Color.White, _bed[1].Run(() => Hub(1).characterRenderer[0].Material.GetColor(MaterialProperty.FlashColor)));
    }

    [Fact]
    public void Invincibility_holds_on_every_copy_for_its_time_and_then_ends()
    {
        Owner(h => h.Invincibility(1f));
        // At 0.2 s the one-second state is running and its flash is held at 0.5, unlike the hit
        // flash that climbs to 1. The later 1.1 s brings the total to 1.3 s, past the end.
        _bed.StepSeconds(0.2);
        foreach (int c in new[] { 0, 1, 2 })
        {
            Assert.True(_bed[c].Run(() => Hub(c)._characterHealth!.invulnerable));
            Assert.Equal(0.5f, Body(c, MaterialProperty.FlashAmount));
        }
        _bed.StepSeconds(1.1);
        foreach (int c in new[] { 0, 1, 2 })
        {
            Assert.False(_bed[c].Run(() => Hub(c)._characterHealth!.invulnerable));
            Assert.Equal(0f, Body(c, MaterialProperty.FlashAmount));
        }
    }

    [Fact]
    public void A_late_joiner_replays_the_buffered_invincibility_and_the_end_of_an_invisibility()
    {
        Owner(h => h.Invincibility(2f));
        // The five zeros leave the stats out of it, so the buff carries nothing but invisibility.
        // DeactivateBuff below repeats the same arguments to undo it.
        Owner(h => h.ActivateBuff(0, 0, 0, 0, 0, invisible: true, isBuff: false, duration: 5f, timerImage: 0));
        _bed.StepSeconds(0.5);
        Owner(h => h.DeactivateBuff(0, 0, 0, 0, 0, invisible: true, isBuff: false));
        _bed.StepSeconds(0.5);

        var late = _bed.Join();
        _bed.StepUntil(() => late.Find<PhotonPlayerManager>(_hero) is not null);
        // The hero's existence on the new client is not enough; a few more frames let the buffered
        // calls replay on it before its state is read.
        _bed.Step(3);
        Assert.True(late.Run(() => late.Find<PhotonPlayerManager>(_hero)!._characterHealth!.invulnerable));
        // Longer than the full 2 s, so the state is over even if the late client counts the whole
        // duration from the moment it joined.
        _bed.StepSeconds(2.5);
        late.Run(() =>
        {
            var hub = late.Find<PhotonPlayerManager>(_hero)!;
            Assert.False(hub._characterHealth!.invulnerable);
            Assert.False(hub.isInvisible);
            Assert.Equal(Named("Team1"), hub.GameObject.Layer);
            Assert.Equal(0f, hub.characterRenderer[0].Material.GetFloat(MaterialProperty.DissolveAmount));
        });
    }

    /// <summary>
    /// The first three rows come from the owner and fail on the value alone; the last has a valid
    /// duration and fails on its sender alone.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(-1f, 0)]
    [InlineData(0f, 0)]
    [InlineData(3f, 1)] // not the owner
    public void Invincibility_requests_that_are_not_finite_positive_or_from_the_owner_are_ignored(float duration, int sender)
    {
        ExpectLog("RPC_Invincibility on");
        _bed[sender].Call(_hero, "RPC_Invincibility", RpcTarget.All, duration);
        _bed.StepSeconds(0.3);
        Assert.False(_bed[2].Run(() => Hub(2)._characterHealth!.invulnerable));
    }

    [Fact]
    public void A_huge_invincibility_is_cut_to_ten_seconds_and_a_newer_one_is_not_ended_by_the_older()
    {
        Owner(h => h.Invincibility(1e9f));
        _bed.StepSeconds(9);
        // The first request, cut to ten seconds, would end at 10 s; this one starts at 9 s and
        // ends at 12 s. The check at 11 s fails if the older timer still clears the state, and the
        // check at 12.5 s shows that the newer one does end.
        Owner(h => h.Invincibility(3f));
        _bed.StepSeconds(2);
        Assert.True(_bed[1].Run(() => Hub(1)._characterHealth!.invulnerable));
        _bed.StepSeconds(1.5);
        Assert.False(_bed[1].Run(() => Hub(1)._characterHealth!.invulnerable));
    }

    [Fact]
    public void Invisibility_shows_an_outline_to_the_owner_and_nothing_to_others_until_a_hit_and_the_buff_end()
    {
        Owner(h => h.ActivateBuff(0, 0, 0, 0, 0, invisible: true, isBuff: false, duration: 5f, timerImage: 0));
        // Half a second lets the dissolve finish. Until then canBeTurnedVisible is false on the
        // owner and a hit would not reveal the hero.
        _bed.StepSeconds(0.5);
        Assert.True(_bed[0].Run(() => Hub(0).canBeTurnedVisible));
        // The owner's copy keeps its team layer and gains an outline, while the other copies move
        // to the invisible layer and lose their canvas. A change to this state has to be made for
        // both views.
        Assert.Equal(Named("Team1"), Layer(0));
        Assert.True(_bed[0].Run(() => Hub(0)._outline!.ActiveSelf));
        Assert.False(_bed[1].Run(() => Hub(1)._outline!.ActiveSelf));
        foreach (int c in new[] { 1, 2 })
        {
            Assert.True(_bed[c].Run(() => Hub(c).isInvisible));
            Assert.Equal(Named("PlayerInvisibleLayer"), Layer(c));
            Assert.False(_bed[c].Run(() => Hub(c)._worldSpaceCanvas!.ActiveSelf));
            Assert.Equal(1f, Body(c, MaterialProperty.DissolveAmount));
            Assert.Equal(1f, Weapon(c, MaterialProperty.DissolveAmount));
        }

        // A hit on the owner's copy ends the invisibility everywhere; the buff's end brings the visuals back.
        int enemy = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        _bed.Step(5);
        Hit(enemy);
        Assert.Equal(490, _bed[0].Run(() => Hub(0)._characterHealth!.currentHealth));
        foreach (int c in new[] { 0, 1, 2 }) Assert.False(_bed[c].Run(() => Hub(c).isInvisible));

        Owner(h => h.DeactivateBuff(0, 0, 0, 0, 0, invisible: true, isBuff: false));
        _bed.StepSeconds(0.3);
        Assert.False(_bed[0].Run(() => Hub(0)._outline!.ActiveSelf));
        foreach (int c in new[] { 1, 2 })
        {
            Assert.Equal(Named("Team1"), Layer(c));
            Assert.True(_bed[c].Run(() => Hub(c)._worldSpaceCanvas!.ActiveSelf));
            Assert.Equal(0f, Body(c, MaterialProperty.DissolveAmount));
        }
    }

    [Fact]
    public void A_hit_during_the_dissolve_leaves_the_owner_invisible()
    {
        int enemy = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        _bed.Step(5);
        Owner(h => h.ActivateBuff(0, 0, 0, 0, 0, invisible: true, isBuff: false, duration: 5f, timerImage: 0));
        // Waits for the short window in which the hero is already dissolving but cannot be
        // revealed yet. The enemy is spawned beforehand so that the hit can be sent inside this
        // window.
        _bed.StepUntil(() => !_bed[0].Run(() => Hub(0).canBeTurnedVisible));
        Hit(enemy);
        // The lost health proves that the hit landed, so the invisibility below survived a real
        // hit and not a dropped one.
        Assert.Equal(490, _bed[0].Run(() => Hub(0)._characterHealth!.currentHealth));
        Assert.True(_bed[0].Run(() => Hub(0).isInvisible));
    }

    [Fact]
    public void A_bot_turns_invisible_on_every_copy_including_the_masters_and_hits_do_not_reveal_it()
    {
        // A room object flagged as a bot, spawned through client 0. One second is enough waiting
        // here, because bots have a much shorter spawn protection than heroes.
        int bot = _bed[0].Spawn(HeroTemplates.PathOf(CharacterType.Warrior), AvatarSpawnData.Create("Bot", 1, 500, 20, true, "Warrior", 0, 2), roomObject: true);
        int enemy = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 1));
        _bed.StepSeconds(1);
        PhotonPlayerManager BotHub(int c) => _bed[c].Find<PhotonPlayerManager>(bot)!;

        // Both client 1 and client 0 make the request, and afterwards the state must be the same
        // on all three copies, with the invisible layer on client 0 too, where a hero's own client
        // would keep the team layer.
        _bed[1].Run(() => BotHub(1).ActivateBuff(0, 0, 0, 0, 0, invisible: true, isBuff: false, duration: 5f, timerImage: 0));
        _bed[0].Run(() => BotHub(0).ActivateBuff(0, 0, 0, 0, 0, invisible: true, isBuff: false, duration: 5f, timerImage: 0));
        _bed.StepSeconds(0.5);
        foreach (int c in new[] { 0, 1, 2 })
        {
            Assert.True(_bed[c].Run(() => BotHub(c).isInvisible));
            Assert.Equal(Named("PlayerInvisibleLayer"), _bed[c].Run(() => BotHub(c).GameObject.Layer));
        }

        _bed[1].Call(bot, "RPC_TakeDamage", RpcTarget.AllViaServer, new DamagePayload(10, enemy, 1).Encode(), false);
        _bed.Step(10);
        // The damage is applied, yet client 2 still sees the bot as invisible, whereas the same
        // hit reveals a hero.
        Assert.Equal(490, _bed[0].Run(() => BotHub(0)._characterHealth!.currentHealth));
        Assert.True(_bed[2].Run(() => BotHub(2).isInvisible));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(25, false)]
    public void Spawns_with_damage_end_invisibility_and_harmless_ones_keep_it(int damage, bool stillInvisible)
    {
        ExpectLog("Ability id 0 is not in the id list");
        Owner(h => h.ActivateBuff(0, 0, 0, 0, 0, invisible: true, isBuff: false, duration: 5f, timerImage: 0));
        _bed.StepSeconds(0.5);
        // The third argument is the damage: 0 leaves the hero hidden and 25 reveals it. Client 2
        // is read because the change has to reach copies other than the owner's.
        Owner(h => h.InstantiateObject(Vector3.Zero, Quaternion.Identity, damage, 0, 0f, true));
        _bed.Step(5);
        Assert.Equal(stillInvisible, _bed[2].Run(() => Hub(2).isInvisible));
        // A throwable reveals the hero whatever its values. In the row with damage 0 this is the
        // call that flips the state; in the row with 25 the hero is visible already.
        Owner(h => h.InstantiateThrowable(Vector3.Zero, Vector3.UnitX, 0, 1f, 0, 0f));
        _bed.Step(5);
        Assert.False(_bed[2].Run(() => Hub(2).isInvisible));
    }

    /// <summary>
    /// Reads X alone as the measure of size, from the character's own transform and not the hero's
    /// root object.
    /// </summary>
    private float Scale(int client) => _bed[client].Run(() => Hub(client).characterTransform!.LocalScale.X);

    [Fact]
    public void Size_changes_grow_shrink_or_both_on_every_copy()
    {
        // Below 0: only the shrink, from the target toward 1.
        Owner(h => h.ChangeScale(1.1f, 0.1f, -1f));
        _bed.Step(3);
        // Three frames in, the size has jumped to about 1.1 and started back down. The upper
        // bounds such as 1.011 allow the movement to stop about 0.01 short of its target.
        Assert.InRange(Scale(2), 1.05f, 1.1f);
        _bed.StepSeconds(0.5);
        Assert.InRange(Scale(2), 1f, 1.011f);

        // 0: only the grow, which stays.
        Owner(h => h.ChangeScale(1.2f, 0.2f, 0f));
        _bed.StepSeconds(1);
        Assert.InRange(Scale(1), 1.19f, 1.2f);
        // The second argument is a lift: the body rises by about 0.2 while it grows to 1.2.
        Assert.InRange(_bed[1].Run(() => Hub(1).characterTransform!.LocalPosition.Y), 0.19f, 0.201f);
        _bed.StepSeconds(1);
        Assert.InRange(Scale(1), 1.19f, 1.2f);

        // Above 0: grow, hold, shrink.
        Owner(h => h.ChangeScale(1.2f, 0.2f, 0.5f));
        // At 0.6 s the hero is still large; one more second covers the rest of the hold and the
        // shrink.
        _bed.StepSeconds(0.6);
        Assert.InRange(Scale(2), 1.19f, 1.2f);
        _bed.StepSeconds(1);
        Assert.InRange(Scale(2), 1f, 1.011f);
    }

    [Fact]
    public void Size_requests_are_bounded_and_only_the_owners_count()
    {
        ExpectLog("who does not control it; ignored.");
        ExpectLog("with a value that is not a finite number; ignored.");
        // Finite values from the wrong client, then an infinite size from the owner, so each call
        // breaks one rule. The size must stay at exactly 1 after both.
        _bed[1].Call(_hero, "RPC_ChangeScale", RpcTarget.All, 2f, 0.5f, 0f);
        _bed[0].Call(_hero, "RPC_ChangeScale", RpcTarget.All, float.PositiveInfinity, 0f, 0f);
        _bed.StepSeconds(1);
        Assert.Equal(1f, Scale(2));

        Owner(h => h.ChangeScale(1000f, 1000f, 0f));
        _bed.StepSeconds(5);
        // Finite but oversized values are cut to the limits and not refused, so the hero ends just
        // under MaxScale and its lift stays within MaxLift.
        Assert.InRange(Scale(2), PhotonPlayerManager.MaxScale - 0.011f, PhotonPlayerManager.MaxScale);
        Assert.True(_bed[2].Run(() => Hub(2).characterTransform!.LocalPosition.Y) <= PhotonPlayerManager.MaxLift);
    }

    [Fact]
    public void The_weapon_hides_and_shows_on_every_copy_through_the_caster()
    {
        ExpectLog("RPC_HideWeapon on");
        // The argument tells whether the weapon is shown, against what the method's name suggests:
        // false hides it and true brings it back.
        _bed[0].Run(() => Hub(0).GetComponent<AvatarAbilityCaster>()!.HideWeapon(false));
        _bed.Step(3);
        foreach (int c in new[] { 0, 1, 2 }) Assert.False(_bed[c].Run(() => Hub(c).weaponPrefab!.ActiveSelf));

        // Sent while the weapon is hidden and from a client that does not own the hero, so the
        // weapon must still be hidden on client 2 afterwards.
        _bed[1].Call(_hero, "RPC_HideWeapon", RpcTarget.All, (byte)1);
        _bed.Step(3);
        Assert.False(_bed[2].Run(() => Hub(2).weaponPrefab!.ActiveSelf));

        _bed[0].Run(() => Hub(0).GetComponent<AvatarAbilityCaster>()!.HideWeapon(true));
        _bed.Step(3);
        foreach (int c in new[] { 0, 1, 2 }) Assert.True(_bed[c].Run(() => Hub(c).weaponPrefab!.ActiveSelf));
    }

    [Fact]
    public void Passing_through_players_empties_the_contacts_and_colliding_restores_the_team_layer()
    {
        // Everything happens in one Run without a step, so both the emptied contact list and the
        // layer change must take effect at once on the local copy.
        _bed[0].Run(() =>
        {
            var hub = Hub(0);
            hub._collidingPlayers.Add(new GameObject("other"));
            hub.ChangePlayerCollisionLayer(false);
            Assert.Empty(hub._collidingPlayers);
            Assert.Equal(Named("NoPlayerCollisionLayer"), hub.GameObject.Layer);
            hub.ChangePlayerCollisionLayer(true);
            Assert.Equal(Named("Team1"), hub.GameObject.Layer);
        });
    }
}
