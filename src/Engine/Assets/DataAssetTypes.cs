using System.Reflection;

namespace Qel.Engine;

/// <summary>Concrete data asset classes by the name written in a file's "$type" field (the class name, or its full name when two classes share one).</summary>
public static class DataAssetTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Ambiguous = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();

    /// <summary>Registers a concrete data asset class under its class name and full name, and under an extra name when given.</summary>
    public static void Register(Type type, string? name = null)
    {
        if (!IsConcreteAsset(type)) throw new ArgumentException($"{type.FullName} is not a concrete data asset class.", nameof(type));
        lock (Gate)
        {
            Add(type);
            if (name != null)
            {
                ByName[name] = type;
                Ambiguous.Remove(name);
            }
        }
    }

    /// <summary>The class registered or found under name, or null; loaded assemblies are searched again on a miss.</summary>
    public static Type? Find(string name)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var type)) return type;
            if (!Ambiguous.Contains(name)) ScanLoadedAssemblies();
            if (Ambiguous.Contains(name))
            {
                Log.Warning($"Data asset type name \"{name}\" matches more than one class; use the full name.");
                return null;
            }
            return ByName.GetValueOrDefault(name);
        }
    }

    private static void ScanLoadedAssemblies()
    {
        Assembly engine = typeof(DataAsset).Assembly;
        string engineName = engine.GetName().Name!;
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!Scanned.Add(assembly) || assembly.IsDynamic) continue;
            if (assembly != engine && assembly.GetReferencedAssemblies().All(a => a.Name != engineName)) continue;
            foreach (Type type in LoadableTypes(assembly).Where(IsConcreteAsset)) Add(type);
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static bool IsConcreteAsset(Type type) =>
        type.IsSubclassOf(typeof(DataAsset)) && !type.IsAbstract && !type.ContainsGenericParameters;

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
