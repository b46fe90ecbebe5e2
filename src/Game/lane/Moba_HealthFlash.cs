using System.Collections;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.Lane;

/// <summary>Pulses the alpha of a set of screen images for as long as its object is active.</summary>
public class Moba_HealthFlash : Behaviour
{
    /// <summary>The alpha at the top of a pulse is the time left over the duration over this.</summary>
    public const float AlphaDivisor = 1.5f;

    public Image[] flashImages = [];
    public float flashDuration = 0.6f;
    public bool active;

    private Routine? _flash;

    protected override void Start() => StartHealthFlash();

    protected override void OnEnable()
    {
        // An edge shown again starts pulsing again.
        if (!active) return;
        StopRoutine(_flash);
        _flash = StartRoutine(Flash());
    }

    /// <summary>Starts a flash.</summary>
    public void StartHealthFlash()
    {
        active = true;
        StopRoutine(_flash);
        _flash = StartRoutine(Flash());
    }

    /// <summary>Kept for screen bindings; the flash runs while its object is active.</summary>
    public void StopHealthFlash() { }

    private IEnumerator Flash()
    {
        if (flashImages.Length == 0 || !flashImages[0].Alive() || flashDuration <= 0) yield break;
        var color = flashImages[0].Color;
        while (active)
        {
            float t = flashDuration;
            while (t >= 0)
            {
                t -= Time.DeltaTime;
                Paint(color, t);
                yield return null;
            }
            while (t <= flashDuration)
            {
                t += Time.DeltaTime;
                Paint(color, t);
                yield return null;
            }
        }
    }

    private void Paint(Color color, float t)
    {
        float alpha = MathX.Clamp01(t / flashDuration / AlphaDivisor);
        foreach (var image in flashImages)
            if (image.Alive()) image.Color = color.WithAlpha(alpha);
    }
}
