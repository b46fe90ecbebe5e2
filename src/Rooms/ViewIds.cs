namespace Qel.Rooms;

/// <summary>How view ids are laid out: scene views below <see cref="PerActor"/>, then one block per actor.</summary>
public static class ViewIds
{
    /// <summary>Ids each actor may issue; actor n owns [n × PerActor, (n + 1) × PerActor).</summary>
    public const int PerActor = 1_000_000;

    /// <summary>An id that is never issued: it means "no attacker view".</summary>
    public const int Reserved = 99999;

    /// <summary>Highest actor number whose block fits in an int.</summary>
    public const int MaxActorNumber = int.MaxValue / PerActor - 1;

    /// <summary>Whether an id belongs to a scene view.</summary>
    public static bool IsSceneId(int viewId) => viewId > 0 && viewId < PerActor;

    /// <summary>Whether an id lies in the block of an actor.</summary>
    public static bool BelongsTo(int viewId, int actor) => actor > 0 && viewId / PerActor == actor;
}
