using System.Collections;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Avatar;

namespace Qel.Game.Match.Tutorial;

/// <summary>A shield or sword knocked off a training dummy: lies where it fell, then fades out and goes.</summary>
public sealed class LooseDummyPiece : Behaviour
{
    /// <summary>Seconds it lies before fading, and the fade's length.</summary>
    public float lieSeconds = 3f, fadeSeconds = 1.5f;

    protected override void Start() => StartRoutine(Fade());

    private IEnumerator Fade()
    {
        yield return Wait.Seconds(lieSeconds);
        var renderers = GetComponentsInChildren<MeshRenderer>();
        float elapsed = 0f;
        while (elapsed < fadeSeconds)
        {
            PlayerDeath.SetDissolve(renderers, elapsed / fadeSeconds);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        Destroy(GameObject);
    }
}
