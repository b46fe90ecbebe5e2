using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Scenes.Gallery;

/// <summary>Circles its object round a centre, bobbing up and down, so the trail behind it shows.</summary>
public sealed class GalleryOrbit : Behaviour
{
    /// <summary>The point circled.</summary>
    public Vector3 Centre { get; set; }

    /// <summary>Distance from the centre.</summary>
    public float Radius { get; set; } = 1.2f;

    /// <summary>Turns per second.</summary>
    public float Speed { get; set; } = 0.5f;

    protected override void Update()
    {
        float a = Time.SinceStart * Speed * MathF.Tau;
        Transform.Position = Centre + new Vector3(MathF.Cos(a) * Radius, 0.4f * MathF.Sin(a * 2f), MathF.Sin(a) * Radius);
    }
}
