/*
 * Describes by reflection which members of a class a template file may set, and how a value gets
 * into each. Find and Members look a class up in a shared cache that Collect fills on first use,
 * walking from the class up through its bases. Each entry holds either a setter or, for a list
 * without one, a getter whose list is refilled. TemplateReader uses the entries to check names and
 * types, and Assign applies a value to a target object.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Qel.Engine;

/// <summary>A field or property a template may set on a component: public ones and [Serialized] private ones.
/// A read-only list is filled in place.</summary>
internal sealed class TemplateMember
{
    /// <summary>
    /// Lets reflection and setter compilation be done once per class in the usual case. It also
    /// gives the same TemplateMember object for the same name on each lookup, which TemplateReader
    /// needs when it compares members by reference.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, TemplateMember>> ByType = new();

    /// <summary>
    /// Exactly one of _set and _get is given; Assign takes a null _set to mean a list that is
    /// filled in place.
    /// </summary>
    private readonly Action<object, object?>? _set;
    private readonly Func<object, object?>? _get;

    private TemplateMember(string name, Type type, Action<object, object?>? set, Func<object, object?>? get)
    {
        Name = name;
        Type = type;
        _set = set;
        _get = get;
    }

    /// <summary>The member's name as written in the file.</summary>
    public string Name { get; }

    /// <summary>The member's type.</summary>
    public Type Type { get; }

    /// <summary>The member of a component class called name, or null.</summary>
    public static TemplateMember? Find(Type type, string name) => Members(type).GetValueOrDefault(name);

    /// <summary>Every member of a class a template may set, by name.</summary>
    public static IReadOnlyDictionary<string, TemplateMember> Members(Type type) => ByType.GetOrAdd(type, Collect);

    /// <summary>Gives the member its value on target (a list member is cleared and filled).</summary>
    public void Assign(object target, object? value)
    {
        if (_set != null)
        {
            _set(target, value);
            return;
        }
        // The owner must already have created the list, as only its content is replaced. A null
        // value leaves it empty.
        var list = (IList)_get!(target)!;
        list.Clear();
        if (value is IEnumerable items)
            foreach (var item in items) list.Add(item);
    }

    /// <summary>
    /// Goes from the most derived class upwards and keeps the first member found for a name, so a
    /// redeclared or overridden member hides the one below it. It stops at Component, whose own
    /// members therefore cannot be set from a file.
    /// </summary>
    private static Dictionary<string, TemplateMember> Collect(Type type)
    {
        var result = new Dictionary<string, TemplateMember>(StringComparer.Ordinal);
        // DeclaredOnly with a walk over the levels is needed because reflection on a derived class
        // does not return the private fields of its bases.
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? level = type; level != null && level != typeof(Component) && level != typeof(object); level = level.BaseType)
        {
            foreach (var member in level.GetMembers(Declared))
            {
                if (result.ContainsKey(member.Name) || member.GetCustomAttribute<JsonIgnoreAttribute>() != null) continue;
                bool serialized = member.GetCustomAttribute<SerializedAttribute>() != null;
                var found = member switch
                {
                    FieldInfo f when (f.IsPublic || serialized) && !f.Name.Contains('<') => FromField(f),
                    PropertyInfo p when p.GetIndexParameters().Length == 0 && (p.GetMethod?.IsPublic == true || p.SetMethod?.IsPublic == true || serialized) => FromProperty(p, serialized),
                    _ => null,
                };
                if (found != null) result[member.Name] = found;
            }
        }
        return result;
    }

    private static TemplateMember? FromField(FieldInfo field)
    {
        // A readonly field cannot be assigned, so it counts only when it holds a list that can be
        // refilled.
        if (field.IsInitOnly)
            return IsList(field.FieldType) ? new TemplateMember(field.Name, field.FieldType, null, field.GetValue) : null;
        return new TemplateMember(field.Name, field.FieldType, CompileSetter(field) ?? field.SetValue, null);
    }

    /// <summary>
    /// Picks a way to write by what the property offers: a usable setter first, then, with no
    /// setter at all, filling a list, filling an array or binding a UI event. A property with a
    /// private setter and no [Serialized] is left out, even if it is a list.
    /// </summary>
    private static TemplateMember? FromProperty(PropertyInfo property, bool serialized)
    {
        var setter = property.SetMethod;
        if (setter != null && (setter.IsPublic || serialized))
            return new TemplateMember(property.Name, property.PropertyType, CompileSetter(property) ?? property.SetValue, null);
        if (setter != null || property.GetMethod == null) return null;
        if (IsList(property.PropertyType))
            return new TemplateMember(property.Name, property.PropertyType, null, property.GetValue);
        if (property.PropertyType.IsArray)
            return new TemplateMember(property.Name, property.PropertyType, (target, value) => FillArray((Array)property.GetValue(target)!, value as Array), null);
        if (UIEventBinding.IsEvent(property.PropertyType))
            return new TemplateMember(property.Name, typeof(List<UIEventBinding>), (target, value) => UIEventBinding.Bind(property.GetValue(target)!, value), null);
        return null;
    }

    // A fixed array the component owns keeps its length; the file's items replace its items in order.
    private static void FillArray(Array into, Array? items)
    {
        // With five slots, three items replace the first three and leave the last two; seven items
        // fill all five and the last two are ignored. Null changes nothing.
        if (items == null) return;
        Array.Copy(items, into, Math.Min(items.Length, into.Length));
    }

    /// <summary>
    /// Arrays implement IList too, but their size is fixed and Add would throw, so they are
    /// excluded.
    /// </summary>
    private static bool IsList(Type type) =>
        typeof(IList).IsAssignableFrom(type) && !type.IsArray;

    /// <summary>
    /// Builds the equivalent of ((Owner)target).Member = (MemberType)value as a delegate, which is
    /// cheaper per call than reflection. Returns null when no such expression can be built, and the
    /// callers then use SetValue.
    /// </summary>
    private static Action<object, object?>? CompileSetter(MemberInfo member)
    {
        try
        {
            var target = Expression.Parameter(typeof(object), "target");
            var value = Expression.Parameter(typeof(object), "value");
            var owner = Expression.Convert(target, member.DeclaringType!);
            Type memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            var access = member is FieldInfo field ? Expression.Field(owner, field) : Expression.Property(owner, (PropertyInfo)member);
            var body = Expression.Assign(access, Expression.Convert(value, memberType));
            return Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }
}
