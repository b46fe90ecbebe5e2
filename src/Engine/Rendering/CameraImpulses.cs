using System.Numerics;

namespace Qel.Engine.Rendering;

/// <summary>The camera shakes under way in a world and the displacement they add at a point.</summary>
public sealed class CameraImpulses : WorldSystem
{
    private readonly List<(ImpulseDefinition Definition, Vector3 Position, Vector3 Velocity, double Start)> _active = new();

    /// <summary>Number of shakes still running.</summary>
    public int ActiveCount => _active.Count;

    internal void Add(ImpulseDefinition d, Vector3 position, Vector3 velocity) => _active.Add((d, position, velocity, World.Clock.Time));

    /// <summary>The summed shake at a point now: each shake's velocity, swung back and forth, scaled by its envelope and distance.</summary>
    public Vector3 DisplacementAt(Vector3 listener)
    {
        var now = World.Clock.Time;
        _active.RemoveAll(i => now - i.Start >= i.Definition.Duration);
        var sum = Vector3.Zero;
        foreach (var (d, position, velocity, start) in _active)
        {
            float t = (float)(now - start);
            float swing = MathF.Cos(MathF.Tau * d.Frequency * t);
            sum += velocity * (d.AmplitudeGain * d.Envelope(t) * d.Falloff(Vector3.Distance(listener, position)) * swing);
        }
        return sum;
    }
}
