using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Avatar.Hud;

namespace Qel.Game.Templates;

/// <summary>The floating damage and heal number: a world text on a light falling body that fades out.</summary>
public static class FloatingTextTemplate
{
    /// <summary>Resource path of the template.</summary>
    public const string Path = "UI/FloatingText";

    /// <summary>Body mass, chosen so the standard push lifts a number about a unit before it falls.</summary>
    private const float Mass = 15f;

    /// <summary>Registers the template.</summary>
    public static void Register() => Resources.Register(Path, Build);

    private static void Build(GameObject root)
    {
        root.Name = "FloatingText";
        root.Layer = LayerMask.NameToLayer("UI");
        var text = root.AddComponent<WorldText>();
        text.CharacterSize = 0.6f;
        text.Color = Color.White;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        root.AddComponent<SelfDestroyDamageTextAfterTime>().selfText = text;
    }
}
