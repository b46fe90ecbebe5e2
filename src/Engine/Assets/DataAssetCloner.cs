/*
 * Deep-copies an object graph by reflection, so one owner can change its data without touching the
 * loaded asset. Clone starts at CopyObject, while CopyValue enters through Copy, which picks a
 * route by run-time type and is called again for each field, element or dictionary value. A map
 * from original to copy is made per call and passed down, so an object reached twice is copied
 * once and cycles end. Only the type caches outlive a call.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Qel.Engine;

/// <summary>Copies a data asset for one owner: arrays, lists, dictionaries, sets and plain nested objects are copied;
/// strings, other data assets, engine objects, delegates and other library objects stay shared.</summary>
internal static class DataAssetCloner
{
    /// <summary>
    /// MemberwiseClone is protected, hence the reflection; it duplicates fields without running a
    /// constructor.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly ConcurrentDictionary<Type, bool> SharedByType = new();
    private static readonly Assembly EngineAssembly = typeof(DataAsset).Assembly;

    /// <summary>The owner's copy of asset.</summary>
    public static DataAsset Clone(DataAsset asset)
    {
        // Keyed by reference, so two distinct objects that compare equal still get a copy each.
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Goes straight to CopyObject because Copy would hand an asset back as shared.
        return (DataAsset)CopyObject(asset, copies);
    }

    /// <summary>A copy of a value read from a file, on the same rules as an asset's members.</summary>
    public static object? CopyValue(object? value) => Copy(value, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    /// <summary>
    /// The map is consulted before IsShared, so a field pointing back at the root asset gets the
    /// new copy, although assets are otherwise shared.
    /// </summary>
    private static object? Copy(object? value, Dictionary<object, object> copies)
    {
        if (value == null) return null;
        Type type = value.GetType();
        if (type.IsValueType) return HoldsReferences(type) ? CopyObject(value, copies) : value;
        if (copies.TryGetValue(value, out object? done)) return done;
        if (value is Array array) return CopyArray(array, copies);
        if (type.IsGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>) || definition == typeof(HashSet<>)) return CopyCollection(value, copies);
            if (definition == typeof(Dictionary<,>)) return CopyDictionary((IDictionary)value, copies);
        }
        return IsShared(type) ? value : CopyObject(value, copies);
    }

    private static object CopyObject(object value, Dictionary<object, object> copies)
    {
        object copy = MemberwiseCloneMethod.Invoke(value, null)!;
        // Recorded before the fields are walked, so a cycle finds this copy instead of recursing
        // forever. Boxed structs have no identity worth keeping.
        if (!value.GetType().IsValueType) copies[value] = copy;
        foreach (FieldInfo field in Fields(value.GetType()))
        {
            object? original = field.GetValue(value);
            object? copied = Copy(original, copies);
            // The shallow clone already holds shared and plain values, so only replaced ones are
            // written.
            if (!ReferenceEquals(original, copied)) field.SetValue(copy, copied);
        }
        return copy;
    }

    private static Array CopyArray(Array array, Dictionary<object, object> copies)
    {
        // Enough for an int[]; elements that are or hold references are then replaced one by one.
        var copy = (Array)array.Clone();
        copies[array] = copy;
        Type element = array.GetType().GetElementType()!;
        if (array.Rank == 1 && (!element.IsValueType || HoldsReferences(element)))
        {
            for (int i = 0; i < array.Length; i++) copy.SetValue(Copy(array.GetValue(i), copies), i);
        }
        return copy;
    }

    private static object CopyCollection(object collection, Dictionary<object, object> copies)
    {
        Type type = collection.GetType();
        // Keeps the set's comparer, so a case-insensitive set stays so.
        object copy = type.GetGenericTypeDefinition() == typeof(HashSet<>)
            ? Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(collection))!
            : Activator.CreateInstance(type)!;
        copies[collection] = copy;
        MethodInfo add = type.GetMethod("Add")!;
        // Set members are keys: keep them as they are so lookups behave the same.
        bool keepItems = type.GetGenericTypeDefinition() == typeof(HashSet<>);
        foreach (object? item in (IEnumerable)collection) add.Invoke(copy, [keepItems ? item : Copy(item, copies)]);
        return copy;
    }

    private static object CopyDictionary(IDictionary dictionary, Dictionary<object, object> copies)
    {
        Type type = dictionary.GetType();
        var copy = (IDictionary)Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(dictionary))!;
        copies[dictionary] = copy;
        // Keys stay the same objects, so lookups by reference still work; only values are copied.
        foreach (DictionaryEntry entry in dictionary) copy.Add(entry.Key, Copy(entry.Value, copies));
        return copy;
    }

    private static FieldInfo[] Fields(Type type) => FieldsByType.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection omits a base class's private fields when asked for a derived type, so each
        // level is read separately.
        for (Type? level = t; level != null && level != typeof(object); level = level.BaseType)
            fields.AddRange(level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });

    /// <summary>
    /// Primitives must stop the recursion, as int itself has an int field. A struct of three floats
    /// gives false, one with a string field true.
    /// </summary>
    private static bool HoldsReferences(Type valueType) =>
        !valueType.IsPrimitive && !valueType.IsEnum
        && Fields(valueType).Any(f => !f.FieldType.IsValueType || HoldsReferences(f.FieldType));

    // Shared: data assets, strings, delegates, engine objects (anything built on an engine class) and library objects.
    private static bool IsShared(Type type) => SharedByType.GetOrAdd(type, t =>
    {
        if (t == typeof(string) || typeof(Delegate).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t)) return true;
        // Stops before object, which lives in the core library and would make every class shared.
        for (Type? level = t; level != null && level != typeof(object); level = level.BaseType)
        {
            if (level.Assembly == EngineAssembly || level.Assembly == typeof(object).Assembly) return true;
        }
        return false;
    });
}
