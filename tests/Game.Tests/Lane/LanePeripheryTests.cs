/*
 * Runs clients of one room side by side and checks the lane's static pieces on each client's own
 * copy: colours, layers, tags, registration and collision. The first class loads the full scene
 * through SidesKnown, which gives client 0 side 1 and client 1 side 2, so the same object must
 * look friendly on one client and hostile on the other. The second class uses a barer bed and
 * spawns single force fields into it, then reads the blocker's layer and pushes a body against it.
 * Engine objects and singletons are reached inside a client's Run, and time moves only when the
 * bed is stepped, so each change is followed by a step before it is checked.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.App.Audio;
using Qel.Game.Lane;
using Qel.Rooms.Client;
using Location = Qel.Game.Lane.Moba_ObjectiveLocation;

namespace Qel.Game.Tests.Lane;

/// <summary>The lane scene's walls, force fields and crystal colours on two clients of opposite sides.</summary>
public sealed class LanePeripheryTests
{
    /// <summary>
    /// Resolves to the controller of the client whose Run is executing, so the same expression
    /// gives different sides and colours on bed[0] and bed[1].
    /// </summary>
    private static Moba_MobaController Lane => Moba_MobaController.instance!;

    /// <summary>
    /// Writes the two sides straight into the controllers, without spawning players, then steps 0.3
    /// seconds so the scene objects can react. The caller owns the bed and must dispose it.
    /// </summary>
    private static LaneSceneBed SidesKnown()
    {
        var bed = new LaneSceneBed(2);
        // The network players' sides, before either client's own hero exists.
        bed[0].Run(() => Lane.localPlayerTeam = Moba_TeamID.Team1);
        bed[1].Run(() => Lane.localPlayerTeam = Moba_TeamID.Team2);
        bed.Bed.StepSeconds(0.3);
        return bed;
    }

    [Fact]
    public void Walls_take_the_own_colour_on_their_sides_clients_and_the_enemy_colour_on_the_others()
    {
        using var bed = SidesKnown();
        // Client 0 is paired with team index 1 and client 1 with 2, matching the sides set in
        // SidesKnown.
        foreach (var (c, side) in new[] { (bed[0], 1), (bed[1], 2) })
        {
            // Still zero here, so the wall colours checked below cannot have come from this index.
            Assert.Equal(0, c.Run(() => Lane._ownTeamIndex));
            var walls = c.Objects<Moba_WallBehaviour>();
            Assert.Equal(4, walls.Count);
            foreach (var wall in walls)
            {
                c.Run(() =>
                {
                    Assert.True(wall.IsColoured);
                    // A wall of team 2 is expected in the enemy colour on client 0 and in the own
                    // colour on client 1.
                    var expected = wall._team!.teamIndex == side ? Lane.ownTeamBaseColor : Lane.enemyTeamBaseColor;
                    Assert.All(wall._renderers, r => Assert.Equal(expected, r.Color));
                    Assert.Equal("Wall", wall.GameObject.Tag);
                    Assert.True(wall.GetComponent<NetworkView>()!.IsRoomView);
                    Assert.All(wall._renderers, r => Assert.Equal(LayerMask.NameToLayer("PropLayer"), r.GameObject.Layer));
                });
            }
        }
    }

    [Fact]
    public void A_hit_on_a_wall_or_a_force_field_plays_the_impact_and_changes_nothing_else()
    {
        using var bed = SidesKnown();
        // View ids are the same across the room, so an id read on client 0 also finds the object
        // on client 1.
        int wallView = bed[0].Run(() => EngineObject.FindObjectsOfType<Moba_WallBehaviour>()[0].GetComponent<NetworkView>()!.ViewId);
        int fieldView = bed[0].Run(() => EngineObject.FindObjectsOfType<Moba_ForceFieldBehaviour>()[0].GetComponent<NetworkView>()!.ViewId);
        foreach (int view in new[] { wallView, fieldView })
        {
            // Cleared before each pass, otherwise the sound left by the wall would satisfy the
            // check for the force field.
            foreach (var c in bed.Clients) c.Run(() => AudioManager.Instance!.lastAudioEventName = "");
            // The snapshot is taken on client 1, which does not send the call, so the later
            // comparison covers a received hit.
            var before = bed[1].Run(() => Network.GetView(view)!.GetComponentsInChildren<Renderer>().Select(r => r.Color).ToList());
            // With this target the sender also gets its own call back by way of the server, so
            // neither client has handled it until the bed is stepped.
            bed[0].Call(view, NetworkedHitColliderName, RpcTarget.AllBufferedViaServer, new Qel.Game.Abilities.ObjectDamagePayload(500).Encode());
            bed.Bed.StepSeconds(0.2);
            foreach (var c in bed.Clients)
                Assert.Equal("IMPACT_OBJECT", c.Run(() => AudioManager.Instance!.lastAudioEventName));
            Assert.Equal(before, bed[1].Run(() => Network.GetView(view)!.GetComponentsInChildren<Renderer>().Select(r => r.Color).ToList()));
            Assert.True(bed[1].Run(() => Network.GetView(view)!.GameObject.ActiveSelf));
        }
    }

    /// <summary>
    /// Borrowed from the behaviour, so the test sends the call under the same name the game uses.
    /// </summary>
    private const string NetworkedHitColliderName = Qel.Game.Abilities.NetworkedHitColliderBehaviour.ObjectiveDamageCall;

    [Fact]
    public void Both_force_fields_stand_at_their_spawn_exits_with_blockers_on_their_sides_layers_and_their_colours()
    {
        using var bed = SidesKnown();
        foreach (var (c, side) in new[] { (bed[0], Moba_TeamID.Team1), (bed[1], Moba_TeamID.Team2) })
        {
            var fields = c.Objects<Moba_ForceFieldBehaviour>();
            Assert.Equal(2, fields.Count);
            c.Run(() =>
            {
                foreach (var field in fields)
                {
                    Assert.True(field.IsColoured);
                    // The layer follows the field's own team and is the same on both clients; only
                    // the colour depends on who is looking.
                    string layer = field.teamID == Moba_TeamID.Team1 ? "Team1" : "Team2";
                    Assert.Equal(LayerMask.NameToLayer(layer), field._playerBlocker!.Layer);
                    Assert.Same(field.GameObject, Lane.allObjectivesDictionary[field.objectiveLocation]);
                    var c0 = field.teamID == side ? Lane.ownTeamBaseColor : Lane.enemyTeamBaseColor;
                    Assert.Equal(c0, field.forcefieldParticles!.StartColor);
                    // Halfway through a particle's life the gradient must hold the side's colour
                    // at full alpha. The differences of the four channels are summed, so their
                    // total has to stay under 0.0001.
                    var middle = field.forcefieldParticles.ColorOverLifetime!.Evaluate(0.5f);
                    Assert.True(MathF.Abs(middle.R - c0.R) + MathF.Abs(middle.G - c0.G) + MathF.Abs(middle.B - c0.B) + MathF.Abs(middle.A - 1f) < 1e-4f, $"{middle}");
                    // Particles start fully transparent, so the gradient has to fade them in.
                    Assert.Equal(0f, field.forcefieldParticles.ColorOverLifetime.Evaluate(0f).A);
                }
                // Together with the count of two, these checks prove there is exactly one field
                // for each location.
                Assert.Contains(fields, f => f.objectiveLocation == Location.Team1Forcefield);
                Assert.Contains(fields, f => f.objectiveLocation == Location.Team2Forcefield);
            });
        }
    }

    [Fact]
    public void Crystals_and_idle_particles_take_the_own_colour_on_own_objectives_and_the_enemy_colour_on_the_others()
    {
        using var bed = SidesKnown();
        foreach (var c in bed.Clients)
        {
            c.Run(() =>
            {
                // One objective from each side, so each client checks one in its own colour and
                // one in the enemy colour.
                foreach (var location in new[] { Location.Team1Tower_1, Location.Team2King })
                {
                    var nexus = Lane.NexusAt(location)!;
                    var handler = nexus.GetComponent<Moba_NexusAnimationHandler>()!;
                    var expected = nexus.teamID == Lane.localPlayerTeam ? Lane.ownTeamBaseColor : Lane.enemyTeamBaseColor;
                    Assert.Equal(expected, handler._idleParticles!.StartColor);
                    Assert.Equal(expected, handler._deathBlastParticles!.StartColor);
                    // Alpha is forced to 1 on both sides of the comparison, so only red, green and
                    // blue are compared for the main crystal.
                    Assert.Equal(expected.WithAlpha(1f), handler.nexusCrystalRenderer!.Color.WithAlpha(1f));
                    Assert.All(handler._smallNexusCrystalsRBs, b => Assert.Equal(expected, b.GetComponent<Renderer>()!.Color));
                    // Assert.All passes on an empty list, so this count is what proves the small
                    // crystals were checked at all.
                    Assert.Equal(3, handler._smallNexusCrystalsRBs.Count);
                    Assert.All(handler._smallNexusCrystalsRBs, b => Assert.True(b.IsKinematic));
                    Assert.Equal(4, handler.RunningPulses);
                }
            });
        }
    }
}

/// <summary>Force fields created from a bare lane scene's points: the blocker's layer by side, and what it lets through.</summary>
public sealed class ForceFieldBlockerTests : IDisposable
{
    private const string Template = "PhotonPrefabs/Moba_Spawn_Forcefield_Photon";

    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory gets its own bed and
    /// no field is left over from another row.
    /// </summary>
    private readonly LaneBed _bed = new(2);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Spawns the field as a room object from client 0, with spawn data built from the view of the
    /// location's point, and steps 0.2 seconds so both clients have it. The returned object is
    /// client 0's copy and must be used inside that client's Run.
    /// </summary>
    private Moba_ForceFieldBehaviour Field(Location location)
    {
        int id = _bed[0].Spawn(Template, ObjectiveSpawnData.Create(_bed.PointView(location)), roomObject: true);
        _bed.StepSeconds(0.2);
        return _bed[0].Find<Moba_ForceFieldBehaviour>(id)!;
    }

    /// <summary>
    /// The third row fixes the case of a location that is on neither side: its blocker goes to the
    /// Team2 layer.
    /// </summary>
    [Theory]
    [InlineData(Location.Team1Tower_1, "Team1")]
    [InlineData(Location.Team2Tower_1, "Team2")]
    [InlineData(Location.MiddleControlpoint, "Team2")]
    public void The_blocker_is_on_its_sides_layer(Location location, string layer)
    {
        var field = Field(location);
        foreach (var c in _bed.Clients)
        {
            // Looked up by location because the field returned by Field belongs to client 0 only.
            var copy = c.Run(() => Moba_MobaController.instance!.allObjectivesDictionary[location].GetComponent<Moba_ForceFieldBehaviour>()!);
            Assert.Equal(LayerMask.NameToLayer(layer), c.Run(() => copy._playerBlocker!.Layer));
        }
        Assert.True(_bed[0].Run(() => field.IsSetUp));
    }

    /// <summary>
    /// The same body walks at the same side 1 field in both rows; only its layer differs, so the
    /// layer alone decides the result.
    /// </summary>
    [Theory]
    [InlineData("Team2", false)]
    [InlineData("Team1", true)]
    public void A_side_1_field_stops_an_enemy_avatar_and_lets_an_own_one_through(string layer, bool passes)
    {
        var field = Field(Location.Team1Tower_1);
        var body = _bed[0].Run(() =>
        {
            var at = field.Transform.Position;
            var go = new GameObject("Walker") { Layer = LayerMask.NameToLayer(layer) };
            // Starts 2.5 units in front of the field and one unit up, clear of the field's centre.
            go.Transform.Position = at + new Vector3(0, 1, -2.5f);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            var rb = go.AddComponent<Rigidbody>();
            // Without gravity and rotation the body can only leave its line by being pushed.
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            return rb;
        });
        for (int i = 0; i < 90; i++)
        {
            // The speed is set again before each step, so a body that stops is being held by the
            // blocker and has not merely lost its speed in the first contact. Getting from -2.5 to
            // past 1.5 is 4 units, one second at this speed, so the 90 steps must last longer than
            // that.
            _bed[0].Run(() => body.Velocity = new Vector3(0, 0, 4));
            _bed.Step();
        }
        float z = _bed[0].Run(() => body.Transform.Position.Z - field.Transform.Position.Z);
        // Passing means being well beyond the field, while a stopped body must not even reach its
        // centre.
        if (passes) Assert.True(z > 1.5f, $"an own avatar stopped at {z}");
        else Assert.True(z < 0f, $"an enemy avatar got to {z}");
    }
}
