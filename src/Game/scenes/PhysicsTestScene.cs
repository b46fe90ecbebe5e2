using System.Numerics;
using Qel.Engine;
using Qel.Engine.Navigation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Scenes.PhysicsTest;

namespace Qel.Game.Scenes;

/// <summary>A development scene for physics and navigation: falling bodies, walls, a trigger pad and a bot walking grid paths (F3 shows the physics view).</summary>
public static class PhysicsTestScene
{
    public const string Name = "PhysicsTest";

    private const int GroundLayer = 0;
    private const string WallLayerName = "PropLayer";
    private const string CrateLayerName = "BreakableObjectLayer";
    private const string BotLayerName = "Team1";

    private static readonly (Vector3 Position, Vector3 Size)[] Walls =
    {
        (new Vector3(0f, 1f, 2f), new Vector3(12f, 2f, 1f)),
        (new Vector3(-6f, 1f, -4f), new Vector3(1f, 2f, 8f)),
        (new Vector3(7f, 1f, -6f), new Vector3(6f, 2f, 1f)),
    };

    public static void Register() => SceneRegistry.Register(Name, -1, Build);

    private static void Build()
    {
        int wallLayer = Math.Max(0, LayerMask.NameToLayer(WallLayerName));
        int crateLayer = Math.Max(0, LayerMask.NameToLayer(CrateLayerName));
        int botLayer = Math.Max(0, LayerMask.NameToLayer(BotLayerName));

        var ground = TestGroundScene.Primitive("Ground", PrimitiveShape.Plane, new Color(0.35f, 0.55f, 0.3f));
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        var floor = new GameObject("Floor") { Layer = GroundLayer };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);

        foreach (var (position, size) in Walls)
        {
            var wall = TestGroundScene.Primitive("Wall", PrimitiveShape.Cube, new Color(0.55f, 0.5f, 0.45f));
            wall.Layer = wallLayer;
            wall.Transform.Position = position;
            wall.Transform.LocalScale = size;
            wall.AddComponent<BoxCollider>();
        }

        var pad = new GameObject("Pad");
        pad.Transform.Position = new Vector3(-3f, 0.5f, -7f);
        var padCollider = pad.AddComponent<BoxCollider>();
        padCollider.Size = new Vector3(3f, 1f, 3f);
        padCollider.IsTrigger = true;

        for (int i = 0; i < 8; i++)
        {
            var crate = TestGroundScene.Primitive("Crate", i % 2 == 0 ? PrimitiveShape.Cube : PrimitiveShape.Sphere, new Color(0.85f, 0.45f, 0.2f));
            crate.Layer = crateLayer;
            crate.Transform.Position = new Vector3(-4f + i, 4f + i * 0.7f, -2f + (i % 3));
            crate.AddComponent<Rigidbody>();
            if (i % 2 == 0) crate.AddComponent<BoxCollider>();
            else crate.AddComponent<SphereCollider>();
        }

        var grid = new GameObject("Grid").AddComponent<GridGraph>();
        grid.Width = 30;
        grid.Depth = 30;
        grid.GroundMask = 1 << GroundLayer;
        grid.ObstacleMask = 1 << wallLayer;
        grid.ObstacleRadius = 0.4f;

        var bot = TestGroundScene.Primitive("Bot", PrimitiveShape.Capsule, new Color(0.25f, 0.4f, 0.9f));
        bot.Layer = botLayer;
        bot.Transform.Position = new Vector3(0f, 1f, -8f);
        var body = bot.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        bot.AddComponent<CapsuleCollider>();
        bot.AddComponent<Seeker>();
        bot.AddComponent<RandomPathWalker>();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 18f, -20f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -1f));
        camera.AddComponent<Camera>();
    }
}
