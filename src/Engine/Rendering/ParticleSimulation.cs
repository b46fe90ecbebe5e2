namespace Qel.Engine.Rendering;

/// <summary>Steps every enabled particle system of a world once a frame, with the animators.</summary>
public sealed class ParticleSimulation : WorldSystem
{
    private readonly List<ParticleSystem> _systems = new();

    internal void Add(ParticleSystem s) => _systems.Add(s);
    internal void Remove(ParticleSystem s) => _systems.Remove(s);

    protected internal override void Animate(float deltaTime)
    {
        foreach (var s in _systems.ToArray())
            if (s.IsActiveAndEnabled) s.Simulate(deltaTime);
    }
}
