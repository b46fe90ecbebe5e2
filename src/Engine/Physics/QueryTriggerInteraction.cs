namespace Qel.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Triggers are reported like solid colliders.</summary>
    Collide,
    /// <summary>Triggers are skipped.</summary>
    Ignore,
}
