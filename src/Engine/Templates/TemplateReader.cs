/*
 * Flattens the object tree of one file into a list of PreparedNode, in which children name their
 * parent by index. ReadObject adds a node, or a copy of a nested template's nodes, and ApplyObject
 * puts the file's settings, children and overrides on top. Component values become ValuePlan
 * objects through ReadMembers and Plan, and Finish links object references once the whole tree is
 * there. Problems are collected while reading goes on, and a single one makes the result null. The
 * lists fill up over one read, so each file needs a reader of its own.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Qel.Engine.UI;

namespace Qel.Engine;

/// <summary>Reads one template or scene file into its prepared form, collecting every problem with its place in the file.</summary>
internal sealed partial class TemplateReader
{
    /// <summary>
    /// Only feeds the error text; the switch in ApplyObject decides what is accepted, so a new
    /// setting belongs in both.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "$template", "name", "tag", "layer", "active", "position", "rotation", "scale", "rect", "components", "children", "overrides",
    };

    /// <summary>
    /// Only feeds error texts; the switch in ReadRect decides which keys are accepted.
    /// </summary>
    private static readonly HashSet<string> RectKeys = new(StringComparer.Ordinal)
    {
        "anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta",
    };

    private readonly Func<string, string, PreparedTemplate?> _nested;
    /// <summary>
    /// A parent stands before its children here, and indexes into this list are what Parent refers
    /// to, so entries are replaced in place but not moved or removed.
    /// </summary>
    private readonly List<PreparedNode> _nodes = new();
    /// <summary>
    /// References written in this file, kept with their place until Finish. Those inside nested
    /// templates were linked when those templates were read.
    /// </summary>
    private readonly List<(ValuePlan Plan, string Where)> _links = new();
    private readonly List<TemplateReferenceValue> _templateReferences = new();

    /// <param name="nested">Gives the prepared template at a path for a nested template or variant, or null with the reason added to Problems.</param>
    public TemplateReader(Func<string, string, PreparedTemplate?> nested) => _nested = nested;

    /// <summary>What is wrong with the file, one line each with its place.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Reads a template: one root object.</summary>
    public PreparedTemplate? ReadTemplate(JsonObject root)
    {
        // The root is the first node, so scope 0 is its index; it is passed down unchanged to the
        // object references.
        ReadObject(root, -1, "", scope: 0);
        return Finish();
    }

    /// <summary>Reads a scene's object list; its roots are referred to by name.</summary>
    public PreparedTemplate? ReadScene(JsonArray objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i] is JsonObject o) ReadObject(o, -1, $"objects[{i}]", scope: -1);
            else Problems.Add($"objects[{i}]: an object is written {{ ... }}");
        }
        return Finish();
    }

    /// <summary>
    /// Links only now because a reference may point to an object further down the file. Linking can
    /// add problems itself, so the count is tested after it.
    /// </summary>
    private PreparedTemplate? Finish()
    {
        var template = new PreparedTemplate(_nodes);
        foreach (var (plan, where) in _links) plan.Link(template, Problems, where);
        template.TemplateReferences.AddRange(_templateReferences);
        return Problems.Count == 0 ? template : null;
    }

    /// <summary>
    /// Adds one object and everything below it. A parent of -1 makes it a root. When the nested
    /// template is missing or badly named, the object is left out with its children, so problems
    /// inside them are not reported in that run.
    /// </summary>
    private void ReadObject(JsonObject json, int parent, string where, int scope)
    {
        int index;
        if (json.TryGetPropertyValue("$template", out var baseNode))
        {
            if (baseNode?.GetValueKind() != JsonValueKind.String)
            {
                Problems.Add($"{Place(where, "$template")}: a nested template is named by its resource path");
                return;
            }
            string path = baseNode.GetValue<string>();
            var prepared = _nested(path, Place(where, "$template"));
            if (prepared == null) return;
            index = Append(prepared, parent);
            // A copy whose template leaves its root unnamed is called after the template.
            if (!_nodes[index].NameSet) _nodes[index] = _nodes[index] with { Name = Resources.NormalisePath(path).Split('/')[^1] };
        }
        else
        {
            index = _nodes.Count;
            // Children take over the rect form from their parent, so only the topmost object has
            // to write "rect".
            bool rect = json.ContainsKey("rect") || (parent >= 0 && _nodes[parent].Rect);
            _nodes.Add(new PreparedNode { Parent = parent, Rect = rect, Name = "GameObject" });
        }
        ApplyObject(json, index, where, scope);
    }

    /// <summary>Appends a prepared template's nodes under parent; returns the index of its root.</summary>
    private int Append(PreparedTemplate prepared, int parent)
    {
        // The nested root comes first, so the present count is its new index. With offset 4 and an
        // inner parent of 0, the copy gets parent 4; a parent of -1 becomes the given parent.
        int offset = _nodes.Count;
        foreach (var node in prepared.Nodes)
        {
            _nodes.Add(node with
            {
                Parent = node.Parent < 0 ? parent : node.Parent + offset,
                Components = offset == 0 ? node.Components : node.Components.Select(c => c.Shift(offset)).ToList(),
            });
        }
        // Passes the nested references on, so the loader can refuse this file when one of their
        // targets is missing.
        _templateReferences.AddRange(prepared.TemplateReferences);
        return offset;
    }

    /// <summary>
    /// Puts the settings of a file object, or of an override, on an existing node. Settings not
    /// written keep their value, which is how a copy keeps what its template gave it.
    /// </summary>
    private void ApplyObject(JsonObject json, int index, string where, int scope)
    {
        var node = _nodes[index];
        foreach (var (key, value) in json)
        {
            string at = Place(where, key);
            switch (key)
            {
                case "$template": break;
                case "name": node = node with { Name = ReadString(value, at) ?? node.Name, NameSet = true }; break;
                case "tag": node = node with { Tag = ReadString(value, at) ?? node.Tag }; break;
                case "active": node = node with { Active = Read<bool>(value, at, node.Active) }; break;
                case "layer": node = node with { Layer = ReadLayer(value, at, node.Layer) }; break;
                case "position": node = node with { Position = Read(value, at, node.Position) }; break;
                case "rotation": node = node with { Rotation = Read(value, at, node.Rotation) }; break;
                case "scale": node = node with { Scale = Read(value, at, node.Scale) }; break;
                case "rect": node = ReadRect(value, at, node); break;
                // Adds to the components the node already has; changing one that came from a
                // template takes an override.
                case "components": node = node with { Components = node.Components.Concat(ReadComponents(value, at, scope)).ToList() }; break;
                // Handled after the loop, so the order of keys in the file does not matter.
                case "children":
                case "overrides":
                    break;
                default:
                    Problems.Add($"{at}: an object has no setting \"{key}\" (it has {string.Join(", ", ObjectKeys)})");
                    break;
            }
        }
        // Must be stored before children and overrides are read: children look at the parent's
        // Rect in the list, and an override may replace this very node, which a later write of the
        // local copy would undo.
        _nodes[index] = node;
        if (json["children"] is { } children)
        {
            if (children is JsonArray list)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is JsonObject child) ReadObject(child, index, $"{Place(where, "children")}[{i}]", scope);
                    else Problems.Add($"{Place(where, "children")}[{i}]: a child is an object");
                }
            }
            else Problems.Add($"{Place(where, "children")}: children are a list");
        }
        // Comes after the children so that an override can also reach objects added just above.
        if (json["overrides"] is { } overrides) ApplyOverrides(overrides, index, Place(where, "overrides"), scope);
    }

    /// <summary>
    /// Each key is "path", "path#Component" or "#Component". Without '#' the values are object
    /// settings, with it they are component members. An empty path means the root itself.
    /// </summary>
    private void ApplyOverrides(JsonNode overrides, int root, string where, int scope)
    {
        if (overrides is not JsonObject map)
        {
            Problems.Add($"{where}: overrides map a path to values");
            return;
        }
        foreach (var (target, value) in map)
        {
            string at = $"{where}.\"{target}\"";
            if (value is not JsonObject values)
            {
                Problems.Add($"{at}: the values of an override are an object");
                continue;
            }
            int hash = target.IndexOf('#');
            string path = hash < 0 ? target : target[..hash];
            int node = path.Length == 0 ? root : FindUnder(root, path);
            if (node < 0)
            {
                Problems.Add($"{at}: there is no object \"{path}\" to override");
                continue;
            }
            if (hash < 0)
            {
                // ApplyObject skips "$template" silently, so it has to be refused here.
                if (values.ContainsKey("$template")) Problems.Add($"{at}: an override cannot change which template an object comes from");
                else ApplyObject(values, node, at, scope);
                continue;
            }
            OverrideComponent(node, target[(hash + 1)..], values, at, scope);
        }
    }

    /// <summary>
    /// Searches the nodes read so far, starting at root; a negative result means not found.
    /// </summary>
    private int FindUnder(int root, string path)
    {
        var template = new PreparedTemplate(_nodes);
        return template.FindNode(path, root);
    }

    /// <summary>
    /// Changes the members of one component. The selector is a class name with an optional index
    /// from 0, so "Door[1]" means the second Door on the object, and plain "Door" the first.
    /// </summary>
    private void OverrideComponent(int index, string selector, JsonObject values, string where, int scope)
    {
        int wanted = 0;
        int bracket = selector.IndexOf('[');
        if (bracket > 0 && selector.EndsWith(']') && int.TryParse(selector[(bracket + 1)..^1], out int n))
        {
            wanted = n;
            selector = selector[..bracket];
        }
        var type = ComponentTypes.Find(selector, out var problem);
        if (type == null)
        {
            Problems.Add($"{where}: {problem}");
            return;
        }
        var node = _nodes[index];
        // A copy, because the list may still belong to the nested template and the change would
        // show up in its other uses.
        var components = node.Components.ToList();
        int seen = 0;
        for (int i = 0; i < components.Count; i++)
        {
            // Only matching components are counted, as seen++ runs after the type test. For Door,
            // Lamp, Door and a wanted index of 1, the Lamp is not counted and the last one is
            // taken.
            if (!type.IsAssignableFrom(components[i].Type) || seen++ != wanted) continue;
            // Members are looked up on the component's real type, so a base class used as selector
            // still gives access to the members of the derived class.
            components[i] = components[i].With(ReadMembers(components[i].Type, values, where, scope));
            _nodes[index] = node with { Components = components };
            return;
        }
        Problems.Add($"{where}: the object \"{node.Name}\" has no {selector}{(wanted > 0 ? $"[{wanted}]" : "")} to override");
    }

    /// <summary>
    /// Changes only the keys that are written, so an override with just "pivot" keeps the anchors
    /// from the template. The zero vectors stand in only for values that cannot be read.
    /// </summary>
    private PreparedNode ReadRect(JsonNode? value, string where, PreparedNode node)
    {
        node = node with { Rect = true };
        if (value is not JsonObject rect)
        {
            Problems.Add($"{where}: a rect is an object with {string.Join(", ", RectKeys)}");
            return node;
        }
        foreach (var (key, v) in rect)
        {
            string at = Place(where, key);
            node = key switch
            {
                "anchorMin" => node with { AnchorMin = Read(v, at, Vector2.Zero) },
                "anchorMax" => node with { AnchorMax = Read(v, at, Vector2.Zero) },
                "pivot" => node with { Pivot = Read(v, at, Vector2.Zero) },
                "anchoredPosition" => node with { AnchoredPosition = Read(v, at, Vector2.Zero) },
                "sizeDelta" => node with { SizeDelta = Read(v, at, Vector2.Zero) },
                _ => Unknown(node, at, $"a rect has no setting \"{key}\" (it has {string.Join(", ", RectKeys)})"),
            };
        }
        return node;
    }

    /// <summary>
    /// Lets an arm of the switch expression report a problem and still yield a node.
    /// </summary>
    private PreparedNode Unknown(PreparedNode node, string where, string problem)
    {
        Problems.Add($"{where}: {problem}");
        return node;
    }

    /// <summary>
    /// An entry with a problem is skipped and the next one still read, so one pass reports the
    /// faults of the whole list.
    /// </summary>
    private List<PreparedComponent> ReadComponents(JsonNode? value, string where, int scope)
    {
        var result = new List<PreparedComponent>();
        if (value is not JsonArray list)
        {
            Problems.Add($"{where}: components are a list");
            return result;
        }
        for (int i = 0; i < list.Count; i++)
        {
            string at = $"{where}[{i}]";
            if (list[i] is not JsonObject entry || entry["$type"]?.GetValueKind() != JsonValueKind.String)
            {
                Problems.Add($"{at}: a component is an object whose \"$type\" names its class");
                continue;
            }
            string name = entry["$type"]!.GetValue<string>();
            var type = ComponentTypes.Find(name, out var problem);
            if (type == null)
            {
                Problems.Add($"{at}: {problem}");
                continue;
            }
            result.Add(new PreparedComponent(type, ReadMembers(type, entry, $"{at} ({name})", scope)));
        }
        return result;
    }

    /// <summary>
    /// Pairs each key with its member and planned value. "$type" is skipped because it names the
    /// class and is no member.
    /// </summary>
    private List<(TemplateMember Member, ValuePlan Value)> ReadMembers(Type type, JsonObject values, string where, int scope)
    {
        var result = new List<(TemplateMember Member, ValuePlan Value)>();
        foreach (var (key, value) in values)
        {
            if (key == "$type") continue;
            var member = TemplateMember.Find(type, key);
            if (member == null)
            {
                Problems.Add($"{where}: {type.Name} has no field \"{key}\"");
                continue;
            }
            if (Plan(value, member.Type, $"{where}.{key}", scope) is { } plan)
            {
                result.RemoveAll(r => r.Member == member);
                result.Add((member, plan));
            }
        }
        return result;
    }

    /// <summary>The prepared form of a member value, or null with a problem added.</summary>
    private ValuePlan? Plan(JsonNode? node, Type type, string where, int scope)
    {
        // The special forms are tested before the general ones, since Constant would hand "$ref"
        // or "$template" to the JSON deserializer as ordinary data. Such an object may have no
        // other key.
        if (node is JsonObject o && o.ContainsKey("$ref"))
        {
            if (o.Count != 1 || o["$ref"]?.GetValueKind() != JsonValueKind.String)
                return Fail(where, "a reference is written {\"$ref\": \"Path/To/Object#Component\"}");
            if (type != typeof(GameObject) && !typeof(Component).IsAssignableFrom(type) && !type.IsInterface)
                return Fail(where, $"a {Describe(type)} cannot hold a reference to an object");
            var reference = new ObjectReferenceValue(o["$ref"]!.GetValue<string>(), type, scope);
            // Put off until Finish, when all nodes exist.
            _links.Add((reference, where));
            return reference;
        }
        if (node is JsonObject t && t.ContainsKey("$template"))
        {
            if (t.Count != 1 || t["$template"]?.GetValueKind() != JsonValueKind.String)
                return Fail(where, "a template is written {\"$template\": \"Resource/Path\"}");
            if (type != typeof(Template)) return Fail(where, $"a {Describe(type)} cannot hold a template");
            var reference = new TemplateReferenceValue(t["$template"]!.GetValue<string>());
            _templateReferences.Add(reference);
            return reference;
        }
        if (type == typeof(Template))
            return node == null ? new ConstantValue(null, false) : Fail(where, "a template is written {\"$template\": \"Resource/Path\"}");
        if (typeof(DataAsset).IsAssignableFrom(type) && node?.GetValueKind() == JsonValueKind.String)
        {
            string path = node.GetValue<string>();
            // Only the file's presence is checked here; the plan keeps the path, not the asset.
            string? file = Content.Resolve(Content.NormalizePath(path) + ".json");
            if (file == null || !File.Exists(file)) return Fail(where, $"there is no data asset \"{path}\"");
            return new AssetReferenceValue(path, type);
        }
        // An int written as a list of texts is a layer mask. An empty list passes the test as well
        // and gives 0.
        if (type == typeof(int) && node is JsonArray names && names.All(n => n?.GetValueKind() == JsonValueKind.String))
            return LayerMaskOf(names, where);
        // Items are planned one by one when the list may hold something the plain deserializer is
        // not meant to resolve, such as an asset path or a sprite name. Other lists go to Constant
        // as a whole.
        if (ElementType(type) is { } element && node is JsonArray items && (HoldsReferences(element) || element == typeof(Sprite) || ContainsReferences(items)))
        {
            var plans = new ValuePlan[items.Count];
            for (int i = 0; i < items.Count; i++)
            {
                // The failed item has already added its problem, so giving up on the list hides no
                // failure.
                if (Plan(items[i], element, $"{where}[{i}]", scope) is not { } plan) return null;
                plans[i] = plan;
            }
            return new ListValue(type.IsArray ? type : type, element, plans);
        }
        // Only an object with a "$ref" or "$template" somewhere inside is taken apart member by
        // member; without one, Constant deserializes it in one go.
        if (node is JsonObject inner && ContainsReferences(inner) && type.IsClass && !typeof(DataAsset).IsAssignableFrom(type))
        {
            var members = new List<(TemplateMember Member, ValuePlan Value)>();
            foreach (var (key, value) in inner)
            {
                var member = TemplateMember.Find(type, key);
                if (member == null) return Fail($"{where}.{key}", $"{Describe(type)} has no field \"{key}\"");
                if (Plan(value, member.Type, $"{where}.{key}", scope) is not { } plan) return null;
                members.Add((member, plan));
            }
            return new ObjectValue(type, members.ToArray());
        }
        return Constant(node, type, where);
    }

    /// <summary>
    /// Handles values that need no other object: enum names, mixer groups, sprites, and whatever is
    /// left through the JSON deserializer. A sprite is looked up now, while a mixer group keeps
    /// only its name.
    /// </summary>
    private ValuePlan? Constant(JsonNode? node, Type type, string where)
    {
        var enumType = Nullable.GetUnderlyingType(type) ?? type;
        if (enumType.IsEnum && node != null && node.GetValueKind() != JsonValueKind.String)
            return Fail(where, $"a {enumType.Name} is written by name (one of {string.Join(", ", Enum.GetNames(enumType))})");
        if (enumType.IsEnum && node?.GetValueKind() == JsonValueKind.String)
        {
            string text = node.GetValue<string>();
            bool flags = enumType.IsDefined(typeof(FlagsAttribute), false);
            // Checked before Enum.Parse, which would also accept a number in text such as "3". For
            // a flags enum "A, B" is split at the comma and both parts must be names.
            bool named = flags
                ? text.Split(',').All(p => Enum.GetNames(enumType).Contains(p.Trim()))
                : Enum.GetNames(enumType).Contains(text);
            if (!named) return Fail(where, $"\"{text}\" is not a {enumType.Name} (one of {string.Join(", ", Enum.GetNames(enumType))})");
            return new ConstantValue(Enum.Parse(enumType, text), false);
        }
        if (type == typeof(Qel.Engine.Audio.AudioMixerGroup) && node?.GetValueKind() == JsonValueKind.String)
            return new MixerGroupValue(node.GetValue<string>());
        if (type == typeof(Sprite) && node?.GetValueKind() == JsonValueKind.String)
        {
            string name = node.GetValue<string>();
            var sprite = SpriteSheet.Default.Get(name);
            return sprite != null ? new ConstantValue(sprite, false) : Fail(where, $"there is no sprite \"{name}\"");
        }
        try
        {
            object? value = node?.Deserialize(type, DataAssetJson.Options);
            return new ConstantValue(value, NeedsCopy(type));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            return Fail(where, $"not a {Describe(type)}: {Tidy(e.Message)}");
        }
    }

    /// <summary>
    /// Sets one bit per named layer: layers 3 and 5 give 8 + 32 = 40. An unknown name fails the
    /// whole mask.
    /// </summary>
    private ValuePlan? LayerMaskOf(JsonArray names, string where)
    {
        int mask = 0;
        foreach (var n in names)
        {
            string name = n!.GetValue<string>();
            int layer = LayerMask.NameToLayer(name);
            if (layer < 0) return Fail(where, $"there is no layer called \"{name}\"");
            mask |= 1 << layer;
        }
        return new ConstantValue(mask, false);
    }

    private int ReadLayer(JsonNode? value, string where, int fallback)
    {
        if (value?.GetValueKind() != JsonValueKind.String)
        {
            Problems.Add($"{where}: a layer is written by its name");
            return fallback;
        }
        string name = value.GetValue<string>();
        int layer = LayerMask.NameToLayer(name);
        if (layer >= 0) return layer;
        Problems.Add($"{where}: there is no layer called \"{name}\"");
        return fallback;
    }

    private string? ReadString(JsonNode? value, string where)
    {
        if (value?.GetValueKind() == JsonValueKind.String) return value.GetValue<string>();
        Problems.Add($"{where}: expected a text");
        return null;
    }

    /// <summary>
    /// Returns the fallback after a failure only so that reading can go on; the added problem keeps
    /// it out of any result.
    /// </summary>
    private T Read<T>(JsonNode? value, string where, T fallback)
    {
        try
        {
            return value.Deserialize<T>(DataAssetJson.Options) ?? fallback;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Problems.Add($"{where}: not a {Describe(typeof(T))}: {Tidy(e.Message)}");
            return fallback;
        }
    }

    /// <summary>
    /// Returns null so that callers can report and leave in one statement. A null plan thus means
    /// that a problem has been added, and callers add none of their own.
    /// </summary>
    private ValuePlan? Fail(string where, string problem)
    {
        Problems.Add($"{where}: {problem}");
        return null;
    }

    /// <summary>
    /// Place("children[2]", "rect") gives "children[2].rect"; at the root of a template the key
    /// stands alone.
    /// </summary>
    private static string Place(string where, string key) => where.Length == 0 ? key : $"{where}.{key}";

    /// <summary>
    /// Knows arrays and List&lt;T&gt; only; null for any other type sends the value on to the
    /// remaining cases of Plan.
    /// </summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private static bool HoldsReferences(Type type) =>
        type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(Template) || typeof(DataAsset).IsAssignableFrom(type);

    /// <summary>
    /// Searches at any depth and looks only at the key, so a badly written "$ref" still reaches
    /// Plan and gets its proper message.
    /// </summary>
    private static bool ContainsReferences(JsonNode? node) => node switch
    {
        JsonObject o => o.ContainsKey("$ref") || o.ContainsKey("$template") || o.Any(p => ContainsReferences(p.Value)),
        JsonArray a => a.Any(ContainsReferences),
        _ => false,
    };

    /// <summary>
    /// Tells whether a value could share mutable data between the objects built from one template.
    /// A struct of plain numbers needs no copy, while a List&lt;int&gt; or a struct with a string
    /// field is marked for one.
    /// </summary>
    private static bool NeedsCopy(Type type)
    {
        if (type == typeof(string) || type.IsPrimitive || type.IsEnum) return false;
        if (type.IsValueType) return type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType);
        return true;
    }

    /// <summary>
    /// Gives the wording for problem lines; a nullable type is described like the type it wraps.
    /// </summary>
    private static string Describe(Type type)
    {
        var inner = Nullable.GetUnderlyingType(type) ?? type;
        if (inner == typeof(Vector2)) return "2D vector";
        if (inner == typeof(Vector3)) return "3D vector";
        if (inner == typeof(Quaternion)) return "rotation";
        if (inner.Name == "Color") return "colour";
        if (inner == typeof(float) || inner == typeof(double)) return "number";
        if (inner == typeof(int)) return "whole number";
        if (inner == typeof(bool)) return "true or false";
        if (inner == typeof(string)) return "text";
        return inner.Name;
    }

    // System.Text.Json appends the path and position to its messages; the file's own place is already given.
    private static string Tidy(string message) => PathSuffix().Replace(message, "").TrimEnd('.', ' ');

    /// <summary>
    /// The first form runs from "Path: $" to the end and takes the line number with it; the second
    /// catches messages that carry a position but no path.
    /// </summary>
    [GeneratedRegex(@"\s*(Path: \$.*|LineNumber: .*)$")]
    private static partial Regex PathSuffix();
}
