using Qel.Engine;

namespace Qel.Game.Avatar.Hud;

/// <summary>World-space user interface that turns away from the main camera once, when it starts, so it reads from there.</summary>
public class BillboardCanvas : Behaviour
{
    protected override void Start()
    {
        if (ViewCamera.Main() is { } camera)
            Transform.Forward = Transform.Position - camera.Transform.Position;
    }
}
