/*
 * Turns parsed JSON objects into DataAsset instances through System.Text.Json, after two modifiers
 * have adjusted the contract of each object type. DataAssets passes a file's root to ReadAsset,
 * which settles the class and deserializes with Options. When a member refers to another asset,
 * its converter calls ReadOne, which goes back to DataAssets.Load for a path or
 * DataAssets.ReadInline for an object, and either may reach ReadAsset again for the nested asset.
 * Errors leave as exceptions, which DataAssets.Read catches and reports for the file it is
 * loading.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Qel.Engine;

/// <summary>How data asset files are read: public fields and properties plus [Serialized] private ones, enums as names,
/// other assets referenced by path or written inline, unknown members rejected. Run-time fields take [JsonIgnore].</summary>
internal static class DataAssetJson
{
    /// <summary>Name of the field that says which concrete class a file or inline asset is.</summary>
    public const string TypeField = "$type";

    /// <summary>Options for reading asset files; comments and trailing commas are allowed.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Options for turning a parsed file into objects.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { AddSerializedMembers, ReadAssetReferences } },
    };

    /// <summary>
    /// Runs after the field initialisers, so Options already exists. System.Text.Json makes options
    /// read-only once they are used, so converters have to be added here, before the first read.
    /// </summary>
    static DataAssetJson()
    {
        foreach (var converter in VectorJsonConverters.All) Options.Converters.Add(converter);
    }

    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Builds the asset of the class named by the object's "$type" (or expected when absent) from a parsed object.</summary>
    public static DataAsset ReadAsset(JsonObject json, Type expected)
    {
        // A concrete expected class needs no "$type", but an abstract one does. A "$type" of null
        // counts as present and fails the string check.
        Type type = expected;
        if (json.TryGetPropertyValue(TypeField, out JsonNode? typeNode))
        {
            string name = typeNode?.GetValueKind() == JsonValueKind.String
                ? typeNode.GetValue<string>()
                : throw new JsonException($"\"{TypeField}\" is not a string");
            type = DataAssetTypes.Find(name) ?? throw new JsonException($"no data asset class is named \"{name}\"");
            if (!expected.IsAssignableFrom(type)) throw new JsonException($"\"{name}\" is not a {expected.Name}");
            // Unknown members are rejected, so "$type" must go before deserializing. This changes
            // the caller's object.
            json.Remove(TypeField);
        }
        else if (type.IsAbstract)
        {
            throw new JsonException($"it has no \"{TypeField}\" field naming a class derived from {expected.Name}");
        }
        return (DataAsset)(json.Deserialize(type, Options) ?? throw new JsonException("it is null"));
    }

    /// <summary>
    /// Listed before ReadAssetReferences in Options, so that the members added here also get asset
    /// converters.
    /// </summary>
    private static void AddSerializedMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        // Reflection does not return a base class's private members from a derived type, so each
        // level is searched separately. Going from derived to base means that, when two levels
        // share a name, the derived member is kept.
        for (Type? t = info.Type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (MemberInfo member in t.GetMembers(DeclaredInstance))
            {
                if (member.GetCustomAttribute<SerializedAttribute>() == null) continue;
                JsonPropertyInfo? existing = info.Properties.FirstOrDefault(p => p.Name == member.Name);
                if (existing == null)
                {
                    // A property info created this way has no accessors, so Get is attached here
                    // and Set below.
                    existing = info.CreateJsonPropertyInfo(MemberType(member), member.Name);
                    existing.Get = obj => GetValue(member, obj);
                    info.Properties.Add(existing);
                }
                // Only fills a missing setter, so a public member that already has one keeps it,
                // and a base member cannot replace a derived one's.
                existing.Set ??= (obj, value) => SetValue(member, obj, value);
            }
        }
    }

    /// <summary>
    /// Converters are set per property rather than added to Options. In Options they would also
    /// catch the Deserialize call in ReadAsset, which would go through ReadOne and ReadInline back
    /// to ReadAsset without end.
    /// </summary>
    private static void ReadAssetReferences(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (JsonPropertyInfo property in info.Properties)
        {
            Type type = property.PropertyType;
            if (type.IsSubclassOf(typeof(DataAsset)) || type == typeof(DataAsset))
                property.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(type))!;
            else if (ElementType(type) is { } element && (element.IsSubclassOf(typeof(DataAsset)) || element == typeof(DataAsset)))
                property.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(AssetListConverter<,>).MakeGenericType(type, element))!;
        }
    }

    /// <summary>
    /// Gives Foo for Foo[] and List&lt;Foo&gt;, and null for other shapes such as a dictionary,
    /// whose properties then keep their default handling.
    /// </summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private static Type MemberType(MemberInfo member) => member switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        _ => throw new InvalidOperationException($"{member.Name} is not a field or property"),
    };

    private static object? GetValue(MemberInfo member, object obj) => member switch
    {
        FieldInfo f => f.GetValue(obj),
        PropertyInfo p => p.GetValue(obj),
        _ => null,
    };

    private static void SetValue(MemberInfo member, object obj, object? value)
    {
        // CanWrite is also true for a private setter, so { get; private set; } works. A property
        // with no setter throws only when the file gives it a value.
        if (member is FieldInfo f) f.SetValue(obj, value);
        else if (member is PropertyInfo { CanWrite: true } p) p.SetValue(obj, value);
        else throw new JsonException($"{member.Name} cannot be set");
    }

    /// <summary>Reads one asset: a path string loads the shared asset, an object is an asset written inline.</summary>
    private static T? ReadOne<T>(ref Utf8JsonReader reader) where T : DataAsset => reader.TokenType switch
    {
        // Serves null entries in lists; for a single reference the serializer assigns null without
        // calling the converter.
        JsonTokenType.Null => null,
        JsonTokenType.String => (T?)DataAssets.Load(reader.GetString()!, typeof(T)),
        JsonTokenType.StartObject => (T)DataAssets.ReadInline(JsonNode.Parse(ref reader)!.AsObject(), typeof(T)),
        _ => throw new JsonException($"expected a path or an object for a {typeof(T).Name}"),
    };

    private sealed class AssetReferenceConverter<T> : JsonConverter<T> where T : DataAsset
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadOne<T>(ref reader);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            throw new NotSupportedException("Data assets are never written back.");
    }

    private sealed class AssetListConverter<TCollection, T> : JsonConverter<TCollection> where T : DataAsset
    {
        /// <summary>
        /// A null in place of the whole list sets the member to null instead of reaching Read,
        /// which would reject it.
        /// </summary>
        public override bool HandleNull => false;

        public override TCollection? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected a list of {typeof(T).Name}");
            // Entries keep their positions: a null, or a path that fails to load, leaves a null
            // element. A faulty inline object throws instead and fails the whole file.
            var items = new List<T?>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) items.Add(ReadOne<T>(ref reader));
            // ElementType lets through only arrays and List<>, so the list itself fits whenever
            // the target is not an array.
            object result = typeToConvert.IsArray ? items.ToArray() : items;
            return (TCollection)result;
        }

        public override void Write(Utf8JsonWriter writer, TCollection value, JsonSerializerOptions options) =>
            throw new NotSupportedException("Data assets are never written back.");
    }
}
