namespace Qel.Engine.Rendering;

/// <summary>A soft dark disc in its object's XY plane (like a quad), placed under a model by game code.</summary>
public sealed class BlobShadow : Renderer
{
    public BlobShadow() => Color = new Color(0f, 0f, 0f, 0.45f);

    /// <summary>Fraction of the radius that is fully dark before the edge fades out.</summary>
    public float Softness { get; set; } = 0.5f;
}
