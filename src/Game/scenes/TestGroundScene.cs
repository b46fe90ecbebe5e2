using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Scenes.TestGround;

namespace Qel.Game.Scenes;

/// <summary>A development scene: ground, a few boxes and a capsule hero that walks with WASD or the arrows.</summary>
public static class TestGroundScene
{
    public const string Name = "TestGround";

    private static readonly (Vector3 Position, Vector3 Size, Color Color)[] Boxes =
    {
        (new Vector3(4, 0.5f, 6), new Vector3(1, 1, 1), new Color(0.85f, 0.45f, 0.2f)),
        (new Vector3(-5, 1f, 3), new Vector3(2, 2, 2), new Color(0.3f, 0.5f, 0.85f)),
        (new Vector3(2, 0.75f, -4), new Vector3(3, 1.5f, 1), new Color(0.6f, 0.3f, 0.7f)),
        (new Vector3(-3, 0.5f, -6), new Vector3(1, 1, 4), new Color(0.9f, 0.8f, 0.25f)),
    };

    public static void Register() => SceneRegistry.Register(Name, -1, Build);

    private static void Build()
    {
        var ground = Primitive("Ground", PrimitiveShape.Plane, new Color(0.35f, 0.6f, 0.3f));
        ground.Transform.LocalScale = new Vector3(3, 1, 3);

        foreach (var (position, size, color) in Boxes)
        {
            var box = Primitive("Box", PrimitiveShape.Cube, color);
            box.Transform.Position = position;
            box.Transform.LocalScale = size;
        }

        var hero = Primitive("Hero", PrimitiveShape.Capsule, new Color(0.9f, 0.25f, 0.25f));
        hero.Transform.Position = new Vector3(0, 1, 0);
        hero.AddComponent<TestGroundWalker>();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.AddComponent<TestGroundFollowCamera>().Target = hero.Transform;

        var label = new GameObject("Frame Counter");
        label.AddComponent<ScreenText>().Position = new Vector2(12, 10);
        label.AddComponent<FrameCounterLabel>();
    }

    /// <summary>An object drawn as a coloured primitive (shared by the development scenes).</summary>
    internal static GameObject Primitive(string name, PrimitiveShape shape, Color color)
    {
        var go = new GameObject(name);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return go;
    }
}
