using System.Numerics;

namespace Qel.Engine.Rendering;

/// <summary>Raises camera shakes from a point; nothing happens while it has no definition.</summary>
public sealed class ImpulseSource : Behaviour
{
    /// <summary>The default push of <see cref="GenerateImpulse()"/>: one unit down.</summary>
    public static readonly Vector3 DefaultVelocity = new(0f, -1f, 0f);

    /// <summary>The shape of the shakes raised (a default one comes with the component).</summary>
    public ImpulseDefinition? Definition { get; set; } = new();

    /// <summary>A shake starting at a point, pushing the camera along the velocity.</summary>
    public void GenerateImpulseAt(Vector3 position, Vector3 velocity)
    {
        if (Definition is { } d) World.GetSystem<CameraImpulses>().Add(d, position, velocity);
    }

    /// <summary>A shake at this object's position.</summary>
    public void GenerateImpulse(Vector3 velocity) => GenerateImpulseAt(Transform.Position, velocity);

    /// <summary>A shake at this object's position pushing one unit down.</summary>
    public void GenerateImpulse() => GenerateImpulse(DefaultVelocity);
}
