using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Qel.Engine;

/// <summary>Base of everything that lives in a world and can be destroyed: game objects and components.</summary>
public abstract class EngineObject
{
    /// <summary>The object's name; components share their game object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed; use <c>Alive()</c> instead of a null check.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Builds a fresh object from a template at a world pose, optionally under a parent.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.RequireCurrent().Instantiate(template, position, rotation, parent);

    /// <summary>Builds a fresh object from a template at the template's own pose, optionally under a parent keeping that pose locally.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null)
        => World.RequireCurrent().Instantiate(template, parent);

    /// <summary>Destroys an object or component at the end of this frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!target.Alive()) return;
        WorldOf(target).ScheduleDestroy(target, delay);
    }

    /// <summary>Destroys an object or component at once, running its disable and destroy callbacks now.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (!target.Alive()) return;
        WorldOf(target).DestroyNow(target);
    }

    /// <summary>Destroys every child of a transform at the end of this frame, last child first.</summary>
    public static void DestroyChildren(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--) Destroy(parent.GetChild(i).GameObject);
    }

    /// <summary>Keeps an object (its root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.GameObject;
        go?.Transform.Root.GameObject.MarkKept();
    }

    /// <summary>The first live component of a type in the current world, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => World.RequireCurrent().FindObjectOfType<T>(includeInactive);

    /// <summary>Every live component of a type in the current world, in creation order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => World.RequireCurrent().FindObjectsOfType<T>(includeInactive);

    private static World WorldOf(EngineObject target) => target switch
    {
        GameObject go => go.World,
        Component c => c.GameObject.World,
        _ => World.RequireCurrent(),
    };

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Null-safe liveness tests used by game code in place of null checks.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Alive([NotNullWhen(true)] this EngineObject? target) => target is not null && !target.IsDestroyed;
}
