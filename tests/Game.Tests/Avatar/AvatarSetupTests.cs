/*
 * Checks what a hero sets up around itself once spawned: team layer and colour, item bonuses,
 * spawn protection after a change of master, animation on remote copies, and reactions to trigger
 * zones. Spawn sends the raw data array from a chosen client, the bed is stepped so that both
 * clients build their copies, and the test then compares them. Client 0 begins as master, which
 * matters for team setup and for the bots spawned as master objects.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Avatar;

/// <summary>What the hero templates set up around the hub: team layers, item sums and the master hand-over.</summary>
public sealed class AvatarSetupTests : IDisposable
{
    private readonly RoomBed _bed = new(2);

    public AvatarSetupTests() => TestAvatars.AddSceneServices(_bed);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// X is three times the hero's enum value, which keeps different heroes apart. The zone tests
    /// repeat this sum to place a trigger on the hero, so both must change together.
    /// </summary>
    private int Spawn(int client, CharacterType hero, object?[] data, bool bot = false) =>
        _bed[client].Spawn(HeroTemplates.PathOf(hero), data, new Vector3((int)hero * 3, 0, 0), masterObject: bot);

    /// <summary>
    /// The second array is written by hand with eight items, one short of the team. Until client 0,
    /// the master, has a hero of its own, even the hero with team 2 stays on the template layer
    /// with setupReady false. Afterwards that hero moves to Team2 on both clients, while the one
    /// without a team remains Neutral.
    /// </summary>
    [Fact]
    public void Team_layers_wait_for_the_masters_hero_and_data_without_a_team_keeps_the_template_layer()
    {
        int other = Spawn(1, CharacterType.Rogue, AvatarSpawnData.Create("Bob", 1, 500, 20, false, "Rogue", 0, 2));
        int noTeam = Spawn(1, CharacterType.Ranger, ["Old", 1, 500, 20, 1.2f, false, "Ranger", 0]);
        _bed.Step(10);
        int templateLayer = _bed[1].Run(() => Network.GetView(noTeam)!.GameObject.Layer);
        Assert.Equal(templateLayer, _bed[0].Run(() => Network.GetView(other)!.GameObject.Layer));
        Assert.False(_bed[0].Find<Moba_Team>(other)!.setupReady);

        Spawn(0, CharacterType.Warrior, AvatarSpawnData.Create("Ann", 1, 500, 20, false, "Warrior", 0, 1));
        _bed.StepSeconds(0.5);
        foreach (var c in _bed.Clients)
        {
            Assert.Equal(LayerMask.NameToLayer("Team2"), c.Run(() => Network.GetView(other)!.GameObject.Layer));
            Assert.Equal(Moba_TeamID.Team2, c.Find<Moba_Team>(other)!.teamID);
            Assert.Equal(templateLayer, c.Run(() => Network.GetView(noTeam)!.GameObject.Layer));
            Assert.Equal(Moba_TeamID.Neutral, c.Find<Moba_Team>(noTeam)!.teamID);
        }
        // Client 1 runs this hero, so on its screen the hero's team has the own-team colour.
        Assert.Equal(_bed[1].Run(() => Moba_MobaController.instance!.ownTeamBaseColor), _bed[1].Find<Moba_Team>(other)!.teamColor);
    }

    [Fact]
    public void Equipped_items_count_on_the_own_hero_only()
    {
        // Both clients get the same items before the spawn, so a zero on client 1's copy cannot
        // come from an empty profile. The null entry stands for an empty slot and must be skipped.
        foreach (var c in _bed.Clients)
            c.Run(() => new GameObject("Profile").AddComponent<PlayerInfo>().items =
                [new Item { powerIncrease = 5 }, null, new Item { powerIncrease = 3, speedIncrease = 1f }]);
        int own = Spawn(0, CharacterType.Warrior, AvatarSpawnData.Create("Ann", 1, 500, 20, false, "Warrior", 0, 1));
        int bot = Spawn(0, CharacterType.Rogue, AvatarSpawnData.Create("Bot", 1, 500, 20, true, "Rogue", 0, 2), bot: true);
        _bed.Step(10);

        // Items add 5 + 3 = 8, power becomes 20 + 8 = 28 and the damage multiplier 1 + 28 / 100 =
        // 1.28. The bot on the same client gets nothing.
        Assert.Equal(8, _bed[0].Find<AvatarItemManager>(own)!.powerIncrease);
        Assert.Equal(28, _bed[0].Find<PhotonPlayerManager>(own)!._characterPower);
        Assert.Equal(1.28f, _bed[0].Find<PhotonPlayerManager>(own)!._damageMultiplier, 4);
        Assert.Equal(CharacterMovement.DefaultHeroSpeed + 1f, _bed[0].Find<CharacterMovement>(own)!.maximumVelocity);
        Assert.Equal(0, _bed[1].Find<AvatarItemManager>(own)!.powerIncrease);
        Assert.Equal(20, _bed[1].Find<PhotonPlayerManager>(own)!._characterPower);
        Assert.Equal(0, _bed[0].Find<AvatarItemManager>(bot)!.powerIncrease);
    }

    [Fact]
    public void A_new_master_lifts_spawn_protection_that_it_missed_on_its_bots()
    {
        int bot = Spawn(0, CharacterType.Barbarian, AvatarSpawnData.Create("Bot", 1, 500, 20, true, "Barbarian", 0, 2), bot: true);
        _bed.StepSeconds(1);
        // Protection is switched back on for client 1's copy alone, which imitates a client that
        // missed the lifting. When client 0 leaves, client 1 becomes master and must clear it
        // within two frames.
        _bed[1].Run(() => Network.GetView(bot)!.GetComponent<CharacterHealth>()!.invulnerable = true);
        _bed[0].Run(() => Network.LeaveRoom());
        _bed.StepUntil(() => _bed[1].Run(() => Network.IsMasterClient));
        _bed.Step(2);
        Assert.False(_bed[1].Find<CharacterHealth>(bot)!.invulnerable);
    }

    /// <summary>
    /// Input is given on client 0 only, so the Moving flag and the positive Input Z on client 1
    /// have to come from the velocity it receives.
    /// </summary>
    [Fact]
    public void Remote_copies_derive_their_locomotion_from_the_streamed_velocity()
    {
        int hero = Spawn(0, CharacterType.IceMage, AvatarSpawnData.Create("Ann", 1, 500, 20, false, "IceMage", 0, 1));
        _bed.Step(10);
        for (int i = 0; i < 40; i++)
        {
            _bed[0].Run(() => Network.GetView(hero)!.GetComponent<CharacterMovement>()!.SetMovement(Vector3.UnitZ));
            _bed.Step();
        }
        _bed[1].Run(() =>
        {
            var animation = Network.GetView(hero)!.GetComponent<PlayerAnimation>()!;
            Assert.True(animation._moving);
            Assert.True(animation._animator!.GetBool("Moving"));
            Assert.True(animation._animator.GetFloat("Input Z") > 1f);
        });
    }

    /// <summary>
    /// The base rate is 0.1 per tick, so the zone gives 0.1 + 0.3 = 0.4. Leaving must return it to
    /// exactly 0.1, or repeated visits would add up.
    /// </summary>
    [Fact]
    public void Standing_in_a_regeneration_zone_adds_three_tenths_per_tick_and_leaving_takes_it_away()
    {
        int hero = Spawn(0, CharacterType.Warrior, AvatarSpawnData.Create("Ann", 1, 500, 20, false, "Warrior", 0, 1));
        _bed[0].Run(() =>
        {
            var zone = new GameObject("Zone") { Tag = "RegenZone" };
            zone.Transform.Position = new Vector3((int)CharacterType.Warrior * 3, 1, 0);
            zone.Transform.LocalScale = new Vector3(4, 2, 4);
            zone.AddComponent<Qel.Engine.Physics.BoxCollider>().IsTrigger = true;
        });
        _bed.StepSeconds(0.5);
        var health = _bed[0].Find<CharacterHealth>(hero)!;
        Assert.True(health._spawnRegenRate);
        Assert.Equal(0.4f, health.healthPercentageAmountGainedPerTick, 4);

        _bed[0].Run(() => Network.GetView(hero)!.GetComponent<CharacterMovement>()!.ForceSetPosition(new Vector3(-10, 0, -10)));
        _bed.StepSeconds(0.2);
        Assert.False(health._spawnRegenRate);
        Assert.Equal(0.1f, health.healthPercentageAmountGainedPerTick, 4);
    }

    [Fact]
    public void An_avatar_in_a_spawn_wait_trigger_is_removed_only_on_the_client_that_sees_it_there()
    {
        ExpectLog("no such object here");
        int hero = Spawn(0, CharacterType.Rogue, AvatarSpawnData.Create("Ann", 1, 500, 20, false, "Rogue", 0, 1));
        _bed.Step(10);
        // The trigger exists on client 1 alone, which does not run the hero. The copy there goes,
        // while the owner's avatar on client 0 must survive, so the removal is local.
        _bed[1].Run(() =>
        {
            var zone = new GameObject("Wait") { Tag = "SpawnWait" };
            zone.Transform.Position = new Vector3((int)CharacterType.Rogue * 3, 1, 0);
            zone.Transform.LocalScale = new Vector3(3, 2, 3);
            zone.AddComponent<Qel.Engine.Physics.BoxCollider>().IsTrigger = true;
        });
        _bed.StepSeconds(0.5);
        Assert.Null(_bed[1].Find<PhotonPlayerManager>(hero));
        Assert.NotNull(_bed[0].Find<PhotonPlayerManager>(hero));
    }
}
