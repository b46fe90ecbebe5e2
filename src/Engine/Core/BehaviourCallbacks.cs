/*
 * Answers two reflection questions about behaviour types. For reports which lifecycle methods a
 * type overrides, keeping each answer in a static cache shared by the whole process, while
 * FindMethod searches again on each call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Qel.Engine;

/// <summary>Which lifecycle callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public bool Update { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool Start { get; private init; }

    public static BehaviourCallbacks For(Type type) => Cache.GetOrAdd(type, t => new BehaviourCallbacks
    {
        Update = Overrides(t, nameof(Behaviour.Update)),
        FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
        LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
        Start = Overrides(t, nameof(Behaviour.Start)),
    });

    private static bool Overrides(Type type, string name)
    {
        // The lookup yields the most derived version, so an override inherited from an
        // intermediate base class counts too; a method still declared by Behaviour itself does
        // not.
        var method = type.GetMethod(name, Instance, null, Type.EmptyTypes, null);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Finds a parameterless instance method by exact name up the type chain.</summary>
    public static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // A lookup on a derived type does not return private methods of its base classes, so
            // each level is searched separately, most derived first.
            var m = t.GetMethod(name, Instance | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m is not null) return m;
        }
        return null;
    }
}
