/*
 * Puts two clients in one room and checks that a press on a client's local input hub starts an
 * attack and a dash only on the player hero which that client spawned. The constructor makes the
 * test hero template available and gives both clients a hub. The test spawns a player hero on one
 * client and a bot on the other, presses on each client in turn, and reads the readiness flags
 * through State.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Input;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Avatar.Controls;

public sealed class OlderControlsOwnershipTests : IDisposable
{
    private const string Template = "PhotonPrefabs/Test/OlderControlsHero";
    /// <summary>
    /// xUnit builds a new instance for each test, so the static Lazy keeps the template from being
    /// registered twice in one process. Its Value must be read before the first Spawn.
    /// </summary>
    private static readonly Lazy<bool> Registered = new(() =>
    {
        Resources.Register(Template, go =>
        {
            go.AddComponent<NetworkView>();
            go.AddComponent<Rigidbody>().UseGravity = false;
            go.AddComponent<CharacterMovement>();
            var weapon = new GameObject("Weapon");
            weapon.Transform.SetParent(go.Transform);
            weapon.AddComponent<SphereCollider>().Enabled = false;
            go.AddComponent<PlayerAttack>();
            go.AddComponent<PlayerSkillBehaviour>();
        });
        return true;
    });

    private readonly RoomBed _bed = new(2);

    public OlderControlsOwnershipTests()
    {
        _ = Registered.Value;
        foreach (var c in _bed.Clients) c.Run(() => new GameObject("InputManager").AddComponent<InputManager>().useMobileControls = false);
    }

    private static void PressAll()
    {
        var hub = InputManager.instance!;
        hub.BasicAttackPressed();
        hub.SkillOneButtonDown();
    }

    /// <summary>
    /// Readiness falls when an action starts, so both flags are negated: (true, true) means that
    /// the attack and the dash both began.
    /// </summary>
    private static (bool Attacked, bool Dashed) State(BedClient c, int view) => c.Run(() =>
    {
        var go = Network.GetView(view)!.GameObject;
        return (!go.GetComponent<PlayerAttack>()!.canAttack, !go.GetComponent<PlayerSkillBehaviour>()!.canDash);
    });

    [Fact]
    public void Only_the_owners_own_hero_answers_the_local_controls()
    {
        int hero = _bed[1].Spawn(Template, TestAvatars.HeroData("Ann"));
        int bot = _bed[0].Spawn(Template, TestAvatars.HeroData("Bot", bot: true), roomObject: true);
        // Each client must have its copy of the object the other one spawned, because State
        // dereferences the view and would throw without it.
        _bed.StepUntil(() => _bed[0].Find<PlayerAttack>(hero) is not null && _bed[1].Find<PlayerAttack>(bot) is not null);
        _bed.Step(2);

        // The master presses: neither the other player's hero nor its own bot moves.
        _bed[0].Run(PressAll);
        Assert.Equal((false, false), State(_bed[0], hero));
        Assert.Equal((false, false), State(_bed[0], bot));

        // The owner presses: its hero attacks and dashes, the bot's copy does not.
        _bed[1].Run(PressAll);
        Assert.Equal((true, true), State(_bed[1], hero));
        Assert.Equal((false, false), State(_bed[1], bot));
    }

    public void Dispose() => _bed.Dispose();
}
