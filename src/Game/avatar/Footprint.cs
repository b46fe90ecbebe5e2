using System.Collections;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Avatar;

/// <summary>One print on the ground: shown at a foot, it fades out tick by tick and hides itself to be used again.</summary>
public class Footprint : Behaviour
{
    // Float steps of 0.02 never land exactly on zero; anything this close counts as gone.
    private const float Gone = 1e-4f;

    /// <summary>Seconds between two fade steps.</summary>
    public float colorFadeTimePerTick = 0.2f;

    /// <summary>Alpha taken off at each fade step.</summary>
    public float colorFadePerFrame = 0.02f;

    /// <summary>Alpha a print starts at when the bounty does not set it.</summary>
    public float startAlpha = 1f;

    /// <summary>The print's colour; its alpha is the current alpha.</summary>
    public Color selfColor = Color.White;

    /// <summary>The sprite that shows the print.</summary>
    public SpriteRenderer? footRenderer;

    /// <summary>Whether the bounty level sets the starting alpha.</summary>
    public bool useBounty;

    private Routine? _fade;

    protected override void Awake() => footRenderer ??= GetComponent<SpriteRenderer>();

    /// <summary>Shows the print and starts its fade; a higher bounty level starts it stronger when the print uses the bounty.</summary>
    public void StartFadeOut(int bountyLevel)
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        selfColor = selfColor.WithAlpha(useBounty ? 0.2f + 0.2f * bountyLevel : startAlpha);
        Apply();
        if (_fade is not null) StopRoutine(_fade);
        _fade = StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        while (true)
        {
            yield return Wait.Seconds(colorFadeTimePerTick);
            float alpha = selfColor.A - colorFadePerFrame;
            selfColor = selfColor.WithAlpha(alpha);
            Apply();
            if (alpha > Gone) continue;
            _fade = null;
            GameObject.SetActive(false);
            yield break;
        }
    }

    private void Apply()
    {
        if (footRenderer is not null) footRenderer.Color = selfColor.WithAlpha(Math.Max(0f, selfColor.A));
    }
}
