using System.Reflection;

namespace Qel.Engine;

/// <summary>Component classes by the name a template writes in "$type": the class name, or the full name when two share one.</summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Ambiguous = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();

    /// <summary>The component class named name, or null with the reason; loaded assemblies are searched again on a miss.</summary>
    public static Type? Find(string name, out string? problem)
    {
        problem = null;
        lock (Gate)
        {
            if (!ByName.ContainsKey(name) && !Ambiguous.Contains(name)) Scan();
            if (Ambiguous.Contains(name))
            {
                problem = $"component name \"{name}\" matches more than one class; use the full name";
                return null;
            }
            if (ByName.TryGetValue(name, out var type)) return type;
        }
        problem = $"there is no component called \"{name}\"";
        return null;
    }

    private static void Scan()
    {
        Assembly engine = typeof(Component).Assembly;
        string engineName = engine.GetName().Name!;
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !Scanned.Add(assembly)) continue;
            if (assembly != engine && assembly.GetReferencedAssemblies().All(a => a.Name != engineName)) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var type in types.Where(IsAddable)) Add(type);
        }
    }

    /// <summary>Whether a class can be added to an object from a template.</summary>
    public static bool IsAddable(Type type) =>
        type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters
        && !typeof(Transform).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null;

    private static void Add(Type type)
    {
        if (type.FullName != null) ByName[type.FullName] = type;
        if (Ambiguous.Contains(type.Name)) return;
        if (ByName.TryGetValue(type.Name, out var existing) && existing != type)
        {
            ByName.Remove(type.Name);
            Ambiguous.Add(type.Name);
            return;
        }
        ByName[type.Name] = type;
    }
}
