/*
 * Checks the game's own layer file and the parser that reads it. The file is parsed once into
 * shared settings, and the tests look layers up by name to compare mask values and colliding
 * pairs. One test puts a copy of that matrix into a live world to show that physics obeys it. The
 * last feeds broken settings to the parser.
 */
using System.Numerics;
using Qel.Engine.Physics;

namespace Qel.Engine.Tests.Physics;

public class LayerMatrixTests
{
    /// <summary>
    /// Shared by the tests of this class, so a test that hands the matrix to a world takes a copy.
    /// </summary>
    private static readonly PhysicsSettings Game = PhysicsSettings.Parse(PhysicsFixture.GameLayersJson());

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a renamed layer fails the test
    /// instead of giving a wrong index.
    /// </summary>
    private static int Layer(string name) => Game.Layers.Single(l => l.Name == name).Index;

    /// <summary>
    /// A mask is 1 shifted by the layer's index: 512 means index 9 and 2048 means index 11.
    /// </summary>
    [Theory]
    [InlineData("Default", 1)]
    [InlineData("PlayerLayer", 512)]
    [InlineData("LootLayer", 2048)]
    [InlineData("Ragdoll", 8192)]
    [InlineData("NoPlayerCollisionLayer", 16384)]
    [InlineData("PropLayer", 32768)]
    [InlineData("NoPropCollisionLayer", 4194304)]
    [InlineData("BreakableObjectLayer", 8388608)]
    public void Named_layers_keep_their_mask_values(string name, int mask) => Assert.Equal(mask, 1 << Layer(name));

    [Theory]
    [InlineData("RedTrigger", "Team2", true)]
    [InlineData("RedTrigger", "Team1", false)]
    [InlineData("BlueTrigger", "Team1", true)]
    [InlineData("BlueTrigger", "Team2", false)]
    [InlineData("RedTrigger", "PlayerInvisibleLayer", false)]
    [InlineData("Team1", "Team2", true)]
    [InlineData("Team1", "Team1", false)]
    [InlineData("Team2", "Default", true)]
    [InlineData("PlayerLayer", "Team1", true)]
    [InlineData("NoPlayerCollisionLayer", "Team1", false)]
    [InlineData("NoPlayerCollisionLayer", "Default", true)]
    [InlineData("NoPropCollisionLayer", "PropLayer", false)]
    [InlineData("NoPropCollisionLayer", "Default", true)]
    public void The_game_matrix_meets_the_pairs_it_must(string a, string b, bool touches)
    {
        Assert.Equal(touches, Game.Matrix.Collides(Layer(a), Layer(b)));
        // The pair is asked in both orders because the matrix must be symmetric.
        Assert.Equal(touches, Game.Matrix.Collides(Layer(b), Layer(a)));
    }

    [Fact]
    public void A_red_sensing_zone_meets_only_side_two_avatars()
    {
        using var w = new TestWorld();
        w.World.GetSystem<PhysicsWorld>().CollisionMatrix = Game.Matrix.Copy();
        var zone = PhysicsFixture.Box("Zone", Vector3.Zero, new Vector3(6f, 2f, 6f), Layer("RedTrigger"), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        // Both balls are inside the zone, which spans x from -3 to 3, so only their layers decide
        // which one is reported.
        PhysicsFixture.Ball("Blue", new Vector3(-1f, 0f, 0f), layer: Layer("Team1"), kinematic: true);
        PhysicsFixture.Ball("Red", new Vector3(1f, 0f, 0f), layer: Layer("Team2"), kinematic: true);

        w.FixedSteps(1);

        Assert.Equal(new[] { "TriggerEnter:Red" }, log.Events);
    }

    /// <summary>
    /// The cases are an index out of range, an empty name, an index used twice, an ignore pair with
    /// an unknown layer, and cut-off JSON. Assert.Throws wants exactly FormatException, so a JSON
    /// reader's own exception type would fail the last case.
    /// </summary>
    [Theory]
    [InlineData("{\"layers\": [{\"index\": 40, \"name\": \"Far\"}]}")]
    [InlineData("{\"layers\": [{\"index\": 3, \"name\": \"\"}]}")]
    [InlineData("{\"layers\": [{\"index\": 3, \"name\": \"A\"}, {\"index\": 3, \"name\": \"B\"}]}")]
    [InlineData("{\"layers\": [{\"index\": 3, \"name\": \"A\"}], \"ignore\": [[\"A\", \"Missing\"]]}")]
    [InlineData("{\"layers\": [")]
    public void Faulty_settings_are_refused_with_a_reason(string json)
        => Assert.Throws<FormatException>(() => PhysicsSettings.Parse(json));
}
