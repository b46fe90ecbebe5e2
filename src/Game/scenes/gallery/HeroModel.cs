using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;

namespace Qel.Game.Scenes.Gallery;

/// <summary>Builds the primitive hero model (body, head, arms and legs on pivots under "Model") that the hero templates and the gallery share.</summary>
public static class HeroModel
{
    public const string ControllerPath = "animators/Hero";
    public const string PosesPath = "poses/Hero";

    private static readonly Color Skin = new(0.95f, 0.8f, 0.65f);

    /// <summary>Builds "Model" under the holder with the weapon parts in the right hand, and plays it by the hero controller and poses from the holder.</summary>
    public static (Transform Model, Transform Weapon, Animator Animator) Build(GameObject holder, Color color, IEnumerable<ModelPart> weapon)
    {
        var model = Child(holder.Transform, "Model", Vector3.Zero);
        var dark = (color * 0.6f).WithAlpha(1f);
        Part(model, "Body", PrimitiveShape.Capsule, new Vector3(0, 1.05f, 0), new Vector3(0.6f, 0.4f, 0.45f), color);
        Part(model, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.75f, 0), new Vector3(0.45f, 0.45f, 0.45f), Skin);
        Limb(model, "ArmL", new Vector3(-0.42f, 1.45f, 0), 0.55f, 0.16f, color);
        Limb(model, "ArmR", new Vector3(0.42f, 1.45f, 0), 0.55f, 0.16f, color);
        Child(Limb(model, "LegL", new Vector3(-0.16f, 0.7f, 0), 0.7f, 0.2f, dark), FootName, new Vector3(0, -0.7f, 0));
        Child(Limb(model, "LegR", new Vector3(0.16f, 0.7f, 0), 0.7f, 0.2f, dark), FootName, new Vector3(0, -0.7f, 0));
        var held = Child(model.Find("ArmR")!, "Weapon", Vector3.Zero);
        foreach (var p in weapon)
            Part(held, p.name, p.shape, p.Position, p.Scale, p.Color).GetComponent<MeshRenderer>()!.CastsShadow = false;

        var animator = holder.AddComponent<Animator>();
        animator.ControllerPath = ControllerPath;
        holder.AddComponent<PoseDriver>().PosesPath = PosesPath;
        return (model, held, animator);
    }

    /// <summary>An empty child placed in its parent.</summary>
    public static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>A coloured primitive child placed and scaled in its parent.</summary>
    public static GameObject Part(Transform parent, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 scale, Color color)
    {
        var t = Child(parent, name, localPosition);
        t.LocalScale = scale;
        var r = t.GameObject.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return t.GameObject;
    }

    /// <summary>Name of the point at the bottom of each leg where the foot meets the ground.</summary>
    public const string FootName = "Foot";

    /// <summary>The left and right foot points of a model built here.</summary>
    public static (Transform? Left, Transform? Right) Feet(Transform model) =>
        (model.Find("LegL/" + FootName), model.Find("LegR/" + FootName));

    // A pivot at the joint with the limb hanging below it, so turning the pivot swings the limb.
    private static Transform Limb(Transform model, string name, Vector3 joint, float length, float width, Color color)
    {
        var pivot = Child(model, name, joint);
        Part(pivot, "Mesh", PrimitiveShape.Cube, new Vector3(0, -length / 2f, 0), new Vector3(width, length, width), color);
        return pivot;
    }
}
