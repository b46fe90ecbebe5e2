using Qel.Engine;

namespace Qel.Game.Avatar;

/// <summary>The burst left where a teleport starts and ends; it removes itself.</summary>
public sealed class TeleportEffect : Behaviour
{
    /// <summary>Seconds before the effect is removed.</summary>
    public float lifetime = 1f;

    protected override void Start() => Destroy(GameObject, lifetime);
}
