using System.Collections;
using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Avatar;

/// <summary>The cooldown of an on-screen button: not interactable with an empty icon, refilled frame by frame.</summary>
public static class ButtonCooldown
{
    /// <summary>Locks the button and empties its icon; either may be absent (no in-match screen).</summary>
    public static void Begin(Button? button, Image? icon)
    {
        if (button.Alive()) button!.Interactable = false;
        if (icon.Alive()) icon!.FillAmount = 0f;
    }

    /// <summary>Grows the icon's fill over the duration, then makes the button interactable again and calls done.</summary>
    public static IEnumerator Run(Button? button, Image? icon, float duration, Action done)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            if (icon.Alive()) icon!.FillAmount = duration > 0f ? elapsed / duration : 1f;
        }
        if (button.Alive()) button!.Interactable = true;
        if (icon.Alive()) icon!.FillAmount = 1f;
        done();
    }
}
