using Qel.Engine;

namespace Qel.Game.App;

/// <summary>Fixes the frame rate at 60 when it starts.</summary>
public sealed class ForceFPS : Behaviour
{
    protected override void Start() => SetTargetFramerateTo();

    /// <summary>Back to the platform's default frame rate.</summary>
    public void ResetTargetFramerate() => Application.TargetFrameRate = -1;

    /// <summary>60 frames per second.</summary>
    public void SetTargetFramerateTo() => Application.TargetFrameRate = 60;
}
