/*
 * Delivers an animation event by reflection to the behaviours on the animator's object. Fire asks
 * Find for a fitting method on each component's type, has Arguments pick the matching event field,
 * and invokes it. Lookups are cached per type and name, so the search through the type chain is
 * not repeated for each event.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Qel.Engine.Animation;

/// <summary>Calls an event marker's method on every behaviour of the animator's object that has one by that name.</summary>
internal static class AnimationEventDispatcher
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Null results are cached too, so a type without the method is searched only once.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public static void Fire(Animator animator, AnimationEvent e)
    {
        bool received = false;
        foreach (var component in animator.GameObject.GetComponents<Behaviour>())
        {
            if (component.IsDestroyed || Find(component.GetType(), e.Function) is not { } method) continue;
            received = true;
            var args = Arguments(method, e);
            // Invoke wraps what the method throws, so the inner exception is reported, and the
            // loop goes on to the next component. A method that throws still counts as a receiver.
            try { method.Invoke(component, args); }
            catch (TargetInvocationException x) { animator.World.ReportCallbackError(x.InnerException ?? x, $"animation event {e.Function} on {animator.Name}"); }
        }
        if (!received) animator.WarnOnce($"Animation event \"{e.Function}\" on {animator.Name} has no receiver.");
    }

    private static object?[]? Arguments(MethodInfo method, AnimationEvent e)
    {
        var ps = method.GetParameters();
        if (ps.Length == 0) return null;
        var t = ps[0].ParameterType;
        if (t == typeof(string)) return [e.StringParameter];
        if (t == typeof(float)) return [e.FloatParameter];
        if (t == typeof(int)) return [e.IntParameter];
        // Find accepts no other parameter type, so what remains here is AnimationEvent.
        return [e];
    }

    // A method without parameters, or with one string, float, int or AnimationEvent parameter, up the type chain.
    private static MethodInfo? Find(Type type, string name) => Methods.GetOrAdd((type, name), key =>
    {
        // Walking from the most derived type lets its method win over a base one. Reading each
        // type's declared methods also finds private methods of base classes, which a single
        // GetMethods call on the derived type leaves out.
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float)
                    || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent))))
                    return m;
            }
        return null;
    });
}
