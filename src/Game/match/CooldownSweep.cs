using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Match;

/// <summary>Draws the unfilled part of an ability icon as a dark sweep over it, so the icon's fill shows as a cooldown.</summary>
public sealed class CooldownSweep : Behaviour
{
    /// <summary>The icon whose fill amount is shown.</summary>
    public Image? icon;

    /// <summary>The radial image laid over the icon.</summary>
    public Image? sweep;

    protected override void LateUpdate()
    {
        if (!icon.Alive() || !sweep.Alive()) return;
        float left = 1f - icon!.FillAmount;
        sweep!.FillAmount = left;
        // Nothing left to sweep: the image is off rather than drawn as an empty fill.
        sweep.Enabled = left > 0.001f;
    }
}
