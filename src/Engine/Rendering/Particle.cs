using System.Numerics;

namespace Qel.Engine.Rendering;

/// <summary>One live particle: where it is (in the system's simulation space), how it moves, how old it is, and how it looks now.</summary>
public struct Particle
{
    /// <summary>Where it is, in the system's simulation space.</summary>
    public Vector3 Position;
    /// <summary>Units per second, in the simulation space.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since it was made.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
    /// <summary>Size it was made with.</summary>
    public float StartSize;
    /// <summary>Colour it was made with.</summary>
    public Color StartColor;
    /// <summary>Size drawn this frame.</summary>
    public float Size;
    /// <summary>Colour drawn this frame.</summary>
    public Color Color;

    /// <summary>Age as a fraction of the lifetime, 0..1.</summary>
    public readonly float Life01 => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>Where a particle hit something and the collider it hit (null for the collision plane).</summary>
public readonly record struct ParticleCollision(Vector3 Point, Physics.Collider? Other);

/// <summary>A number of particles emitted at once at a time into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where new particles start and which way they leave.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, straight along the object's forward axis.</summary>
    Point,
    /// <summary>From inside a sphere, outward.</summary>
    Sphere,
    /// <summary>From a disc facing forward, spreading by an angle.</summary>
    Cone,
}

/// <summary>Whether particles move with their object or stay where they were emitted.</summary>
public enum SimulationSpace { Local, World }

/// <summary>What stopping does to the particles already alive.</summary>
public enum ParticleStopBehavior
{
    /// <summary>They live out their lifetime.</summary>
    StopEmitting,
    /// <summary>They vanish at once.</summary>
    StopEmittingAndClear,
}
