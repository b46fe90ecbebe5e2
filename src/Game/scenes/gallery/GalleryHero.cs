using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;

namespace Qel.Game.Scenes.Gallery;

/// <summary>Builds a hero of primitives (body, head, arms and legs on pivots under "Model") played by the hero controller and posed.</summary>
public static class GalleryHero
{
    public const string ControllerPath = "animators/Hero";
    public const string PosesPath = "poses/Hero";

    private static readonly Color Skin = new(0.95f, 0.8f, 0.65f);

    /// <summary>A hero standing at a point, coloured by its kind.</summary>
    public static GameObject Build(string name, Vector3 position, Color color)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        var model = Child(root.Transform, "Model", Vector3.Zero);

        Part(model, "Body", PrimitiveShape.Capsule, new Vector3(0, 1.05f, 0), new Vector3(0.6f, 0.4f, 0.45f), color);
        Part(model, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.75f, 0), new Vector3(0.45f, 0.45f, 0.45f), Skin);
        Limb(model, "ArmL", new Vector3(-0.42f, 1.45f, 0), 0.55f, 0.16f, color);
        Limb(model, "ArmR", new Vector3(0.42f, 1.45f, 0), 0.55f, 0.16f, color);
        Limb(model, "LegL", new Vector3(-0.16f, 0.7f, 0), 0.7f, 0.2f, (color * 0.6f).WithAlpha(1f));
        Limb(model, "LegR", new Vector3(0.16f, 0.7f, 0), 0.7f, 0.2f, (color * 0.6f).WithAlpha(1f));
        var weapon = Part(model.Find("ArmR")!, "Weapon", PrimitiveShape.Cube, new Vector3(0, -0.55f, 0.35f), new Vector3(0.08f, 0.08f, 0.8f), new Color(0.75f, 0.75f, 0.8f));
        weapon.GetComponent<MeshRenderer>()!.CastsShadow = false;

        var animator = root.AddComponent<Animator>();
        animator.ControllerPath = ControllerPath;
        root.AddComponent<PoseDriver>().PosesPath = PosesPath;
        return root;
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    // A pivot at the joint with the limb hanging below it, so turning the pivot swings the limb.
    private static void Limb(Transform model, string name, Vector3 joint, float length, float width, Color color)
    {
        var pivot = Child(model, name, joint);
        Part(pivot, "Mesh", PrimitiveShape.Cube, new Vector3(0, -length / 2f, 0), new Vector3(width, length, width), color);
    }

    private static GameObject Part(Transform parent, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 scale, Color color)
    {
        var t = Child(parent, name, localPosition);
        t.LocalScale = scale;
        var r = t.GameObject.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return t.GameObject;
    }
}
