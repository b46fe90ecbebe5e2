using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Match.Tutorial;

/// <summary>A highlight ring that breathes: its image grows and fades in a loop while it is shown.</summary>
public sealed class PulsingRing : Behaviour
{
    public Image? image;

    /// <summary>Seconds of one breath, and how much larger the ring grows.</summary>
    public float period = 1.2f, growth = 0.18f;

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void Update()
    {
        float t = MathX.PingPong(Time.SinceStart / period * 2f, 1f);
        Transform.LocalScale = new System.Numerics.Vector3(1f + growth * t, 1f + growth * t, 1f);
        if (image.Alive()) image!.Color = image.Color with { A = 1f - 0.55f * t };
    }
}
