using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Scenes.Gallery;

/// <summary>Swings a named material value of its renderer between 0 and 1 and back over a period.</summary>
public sealed class GalleryPulse : Behaviour
{
    /// <summary>The material value moved ("_FlashAmount").</summary>
    public string Property { get; set; } = MaterialProperty.FlashAmount;

    /// <summary>Seconds from 0 to 1 and back.</summary>
    public float Period { get; set; } = 2f;

    /// <summary>Where in the period the swing starts, 0..1.</summary>
    public float Phase { get; set; }

    protected override void Update()
    {
        if (GetComponent<MeshRenderer>() is not { } r) return;
        float t = MathX.PingPong(Time.SinceStart / Period * 2f + Phase, 1f);
        r.Material.SetFloat(Property, t);
    }
}
