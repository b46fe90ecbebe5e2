using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Scenes.UIGallery;

/// <summary>Keeps the gallery moving: a cooldown sweep, a filling bar and a frame count.</summary>
public sealed class GalleryTicker : Behaviour
{
    /// <summary>Radial cooldown image that refills every few seconds.</summary>
    public Image? Cooldown { get; set; }

    /// <summary>Bar that fills and empties.</summary>
    public Image? Bar { get; set; }

    /// <summary>Text showing the seconds since the scene started.</summary>
    public Text? Clock { get; set; }

    /// <summary>Seconds of one cooldown sweep.</summary>
    public float CooldownTime { get; set; } = 4f;

    protected override void Update()
    {
        var t = Time.SinceStart;
        if (Cooldown.Alive()) Cooldown!.FillAmount = 0.35f + (t % CooldownTime) / CooldownTime * 0.65f;
        if (Bar.Alive()) Bar!.FillAmount = 0.5f + 0.25f * MathF.Sin(t);
        if (Clock.Alive()) Clock!.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F2} s", t);
    }
}
