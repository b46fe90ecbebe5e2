/*
 * Places an ice wall between two heroes on different clients and checks that it blocks both a shot
 * and a walking hero. The ranger's hub creates the wall by ability id at z 3, the ranger fires,
 * and the warrior walks from z 6 towards the wall. Health and position are then read after two
 * seconds.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Effects;
using Qel.Game.Progression;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Effects;

/// <summary>An ice wall raised by a mage on client 0 stands on both clients and stops a walking hero and a shot.</summary>
public sealed class IceWallBlockingTests : IDisposable
{
    private readonly RoomBed _bed = new(2);

    public IceWallBlockingTests() => TestAvatars.AddSceneServices(_bed);

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_wall_stops_a_hero_walking_into_it_and_a_shot_fired_through_it_on_both_clients()
    {
        int ranger = _bed[0].SpawnHero(CharacterType.Ranger, 1, Vector3.Zero);
        int warrior = _bed[1].SpawnHero(CharacterType.Warrior, 2, new Vector3(0f, 0f, 6f));
        _bed.StepSeconds(2.5);
        _bed[1].Run(() => _bed[1].Find<CharacterHealth>(warrior)!.Invulnerable(false));
        var hub = _bed[0].Find<PhotonPlayerManager>(ranger)!;
        int wallId = DataAssets.Load<Ability>("abilities/IceMage/IceWall")!.abilityId;
        _bed[0].Run(() => hub.InstantiateObject(new Vector3(0f, 0f, 3f), Quaternion.Identity, 0, wallId, 0f, true));
        _bed.StepSeconds(0.3);
        // The wall must be standing on both clients before the shot and the walk begin, or they
        // could pass before it rises.
        Assert.All(_bed.Clients, c => Assert.True(c.Run(() => EngineObject.FindObjectOfType<Behaviour_Mage_Utility_IceWall>()!._wall!.ActiveSelf)));

        var shot = _bed[0].Find<PlayerAbilities>(ranger)!.basicAttackAbility!;
        _bed[0].Run(shot.CastAbilityPointerUp);
        var movement = _bed[1].Find<CharacterMovement>(warrior)!;
        _bed[1].Run(() => movement.SetMovement(-Vector3.UnitZ));
        _bed.StepSeconds(2);

        // Full health on a vulnerable warrior means that the shot did not get through.
        Assert.Equal(HeroRules.HeroHealth, _bed[1].Find<CharacterHealth>(warrior)!.currentHealth);
        foreach (var c in _bed.Clients)
        {
            float z = c.Run(() => c.Find<PhotonPlayerManager>(warrior)!.Transform.Position.Z);
            // The two limits work together: above 3.4 he is still on his side of the wall, and
            // below 5.5 he has really walked, so a hero who never moved cannot pass.
            Assert.True(z > 3.4f, $"the warrior passed the wall on actor {c.Actor}: z {z}");
            Assert.True(z < 5.5f, $"the warrior did not walk on actor {c.Actor}: z {z}");
        }
    }
}
