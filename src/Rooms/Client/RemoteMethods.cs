/*
 * Decides which method of a component a received call may run, and fits the arguments to it. Find
 * looks a name up in a per-type table, which Table builds by reflection at first use and then
 * keeps. Bind on a found overload gives the array to invoke Method with, or null when the
 * arguments do not fit. HasUnmarked tells a name that exists without the mark from one that does
 * not exist.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Qel.Rooms.Client;

/// <summary>A method that may be called remotely, with its parameter types.</summary>
internal sealed record RemoteMethod(MethodInfo Method, Type[] Parameters, bool TakesInfo)
{
    /// <summary>Converts received arguments to the parameters, or returns null when they do not fit.</summary>
    public object?[]? Bind(object?[] args, MessageInfo info)
    {
        if (args.Length != Parameters.Length) return null;
        var bound = new object?[Parameters.Length + (TakesInfo ? 1 : 0)];
        for (var i = 0; i < args.Length; i++)
        {
            var p = Parameters[i];
            var a = args[i];
            if (a is null)
            {
                if (p.IsValueType) return null;
                bound[i] = null;
            }
            else if (p.IsInstanceOfType(a)) bound[i] = a;
            else if (p.IsEnum && a is int n && IsValidEnum(p, n)) bound[i] = Enum.ToObject(p, n);
            else return null;
        }
        if (TakesInfo) bound[^1] = info;
        return bound;
    }

    // A number outside an enum's named values does not fit it (flag sets may combine their named bits).
    private static bool IsValidEnum(Type type, int n)
    {
        // Enum.ToObject truncates to the enum's underlying type, so the round trip catches
        // overflow: 257 in a byte enum becomes 1, which differs from 257.
        var value = Enum.ToObject(type, n);
        if (Convert.ToInt64(value) != n) return false;
        if (Enum.IsDefined(type, value)) return true;
        if (!type.IsDefined(typeof(FlagsAttribute), false)) return false;
        // Joins the named bits: names 1, 2 and 4 give 7, so 5 passes and 8 fails; 0 passes even
        // when it has no name.
        long all = 0;
        foreach (var v in Enum.GetValues(type)) all |= Convert.ToInt64(v);
        return (n & ~all) == 0;
    }
}

/// <summary>Finds, once per type, the methods marked remotely callable and the names that exist without the mark.</summary>
internal static class RemoteMethods
{
    private sealed record TypeTable(Dictionary<string, List<RemoteMethod>> Marked, HashSet<string> Unmarked);

    private static readonly ConcurrentDictionary<Type, TypeTable> Tables = new();

    public static IReadOnlyList<RemoteMethod> Find(Type type, string name) =>
        Table(type).Marked.TryGetValue(name, out var list) ? list : [];

    public static bool HasUnmarked(Type type, string name) => Table(type).Unmarked.Contains(name);

    private static TypeTable Table(Type type) => Tables.GetOrAdd(type, Build);

    private static TypeTable Build(Type type)
    {
        var marked = new Dictionary<string, List<RemoteMethod>>(StringComparer.Ordinal);
        var unmarked = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // DeclaredOnly at each level is needed because reflection on a derived type leaves out the
        // private methods of its bases. Going from derived to base meets the most derived override
        // first.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                // The attribute lookup follows overrides, so an override of a marked method counts
                // as marked. With mixed overloads a name can be in both sets.
                if (m.GetCustomAttribute<RemoteAttribute>() is null) { unmarked.Add(m.Name); continue; }
                if (m.ContainsGenericParameters)
                {
                    Qel.Engine.Log.Warning($"{t.Name}.{m.Name} is generic, so it cannot be called remotely");
                    unmarked.Add(m.Name);
                    continue;
                }
                var ps = m.GetParameters().Select(p => p.ParameterType).ToArray();
                // Only a last MessageInfo is filled in locally: (int, MessageInfo) gives
                // Parameters [int], and Bind appends the info.
                var takesInfo = ps.Length > 0 && ps[^1] == typeof(MessageInfo);
                var list = marked.TryGetValue(m.Name, out var l) ? l : marked[m.Name] = new();
                if (list.Any(x => x.Method.GetBaseDefinition() == m.GetBaseDefinition())) continue; // an override already seen
                list.Add(new RemoteMethod(m, takesInfo ? ps[..^1] : ps, takesInfo));
            }
        }
        return new TypeTable(marked, unmarked);
    }
}
