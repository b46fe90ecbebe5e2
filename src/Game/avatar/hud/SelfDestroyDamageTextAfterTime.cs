using System.Collections;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Avatar.Hud;

/// <summary>Keeps a floating number opaque for a moment, fades it out, then removes it.</summary>
public sealed class SelfDestroyDamageTextAfterTime : Behaviour
{
    /// <summary>Seconds the text stays opaque.</summary>
    public float timeBeforeFade = 0.5f;

    /// <summary>Seconds from start until the text is gone.</summary>
    public float lifetime = 0.75f;

    /// <summary>Whether the text fades and goes; off, it stays.</summary>
    public bool changeOpacity = true;

    /// <summary>The object's text.</summary>
    public WorldText? selfText;

    protected override void Start()
    {
        selfText ??= GetComponent<WorldText>();
        if (changeOpacity) StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        yield return Wait.Seconds(timeBeforeFade);
        float fadeStart = Time.SinceStart;
        while (true)
        {
            float completion = (Time.SinceStart - fadeStart) / (lifetime - timeBeforeFade);
            if (selfText is not null)
            {
                var c = selfText.Color;
                selfText.Color = c with { A = 1 - Math.Clamp(completion, 0f, 1f) };
            }
            if (completion >= 1)
            {
                Destroy(GameObject);
                yield break;
            }
            yield return null;
        }
    }
}
