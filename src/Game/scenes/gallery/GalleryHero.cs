using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Avatar;
using Qel.Game.Templates;

namespace Qel.Game.Scenes.Gallery;

/// <summary>Builds a gallery hero: the shared hero model holding a plain sword, played by the hero controller and posed.</summary>
public static class GalleryHero
{
    private static readonly ModelPart[] Sword =
    [
        new() { name = "Blade", shape = PrimitiveShape.Cube, position = [0, -0.55f, 0.35f], scale = [0.08f, 0.08f, 0.8f], color = [0.75f, 0.75f, 0.8f] },
    ];

    /// <summary>A hero standing at a point, coloured by its kind.</summary>
    public static GameObject Build(string name, Vector3 position, Color color)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        var (model, _, _) = HeroModel.Build(root, color, Sword);
        // Steps sound here but leave no prints.
        var steps = root.AddComponent<PlayerFootprints>();
        (steps.leftFootTransform, steps.rightFootTransform) = HeroModel.Feet(model);
        return root;
    }
}
