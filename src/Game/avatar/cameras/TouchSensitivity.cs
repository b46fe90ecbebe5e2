using Qel.Engine;

namespace Qel.Game.Avatar.Cameras;

/// <summary>Two touch sensitivities kept for the scene; nothing reads them.</summary>
public sealed class TouchSensitivity : Component
{
    /// <summary>Horizontal touch sensitivity.</summary>
    public float TouchSensitivity_x = 10f;

    /// <summary>Vertical touch sensitivity.</summary>
    public float TouchSensitivity_y = 10f;
}
