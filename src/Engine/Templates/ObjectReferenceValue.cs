/*
 * Turns a written path into a node index once, then uses that index to pick the object or
 * component out of each instance. The constructor only splits the text; Link finds the node,
 * checks the component against the wanted type and stores the index last, so a reference with a
 * problem stays at -1 and Make gives null. Shift copies a linked reference with its index moved,
 * for a tree placed inside a larger one.
 */
using Qel.Engine.UI;

namespace Qel.Engine;

/// <summary>A reference to an object of the same template (or one of its components), written {"$ref": "Model/Head#MeshRenderer"}.</summary>
internal sealed class ObjectReferenceValue : ValuePlan
{
    private readonly string _path;
    private readonly string? _componentName;
    private readonly int _componentIndex;
    private readonly Type _wanted;
    private readonly int _scope;
    private Type? _componentType;
    private int _node = -1;

    /// <summary>A reference by path from the node at scope (the template's root, or -1 for a scene's roots).</summary>
    public ObjectReferenceValue(string reference, Type wanted, int scope)
    {
        _wanted = wanted;
        _scope = scope;
        int hash = reference.IndexOf('#');
        _path = hash < 0 ? reference : reference[..hash];
        if (hash >= 0)
        {
            string component = reference[(hash + 1)..];
            int bracket = component.IndexOf('[');
            // "Model/Head#MeshRenderer[1]" gives path "Model/Head", name "MeshRenderer" and index
            // 1, the second match. Without a readable number the brackets stay in the name, and
            // without brackets the index is 0.
            if (bracket > 0 && component.EndsWith(']') && int.TryParse(component[(bracket + 1)..^1], out int index))
            {
                _componentIndex = index;
                component = component[..bracket];
            }
            _componentName = component;
        }
    }

    private ObjectReferenceValue(ObjectReferenceValue from, int node)
    {
        _path = from._path;
        _componentName = from._componentName;
        _componentIndex = from._componentIndex;
        _wanted = from._wanted;
        _scope = from._scope;
        _componentType = from._componentType;
        _node = node;
    }

    /// <summary>
    /// Link has to come before a shift by a non-zero offset: the sum is taken as a resolved index,
    /// so node 2 shifted by 5 becomes 7.
    /// </summary>
    public override ValuePlan Shift(int offset) => offset == 0 ? this : new ObjectReferenceValue(this, _node + offset);

    public override void Link(PreparedTemplate template, List<string> problems, string where)
    {
        // A resolved index, such as one in a shifted copy, is kept; looking the path up again
        // could start from a scope that belongs to the smaller tree.
        if (_node >= 0) return;
        string text = _path + (_componentName != null ? "#" + _componentName : "");
        int node = template.FindNode(_path, _scope);
        if (node < 0)
        {
            problems.Add($"{where}: the reference \"{text}\" names no object of this file");
            return;
        }
        if (_componentName != null)
        {
            _componentType = ComponentTypes.Find(_componentName, out string? problem);
            // ComponentTypes leaves transforms out because templates cannot add them, so these two
            // names are matched here.
            if (_componentType == null && _componentName is "Transform" or "RectTransform")
                _componentType = _componentName == "Transform" ? typeof(Transform) : typeof(RectTransform);
            if (_componentType == null)
            {
                problems.Add($"{where}: the reference \"{text}\": {problem}");
                return;
            }
        }
        else if (_wanted == typeof(Component))
        {
            problems.Add($"{where}: the reference \"{text}\" must name its component (\"{_path}#Type\")");
            return;
        }
        else if (_wanted != typeof(GameObject) && !typeof(Transform).IsAssignableFrom(_wanted))
        {
            // With no component named, the member's own type says which component to look for.
            _componentType = _wanted;
        }
        if (_componentType != null && !_wanted.IsAssignableFrom(_componentType) && _wanted != typeof(GameObject))
        {
            problems.Add($"{where}: the reference \"{text}\" is a {_componentType.Name}, not a {_wanted.Name}");
            return;
        }
        // Transforms are not among a node's components, so only other types are looked for there.
        if (_componentType != null && !typeof(Transform).IsAssignableFrom(_componentType)
            && !template.Nodes[node].Components.Any(c => _componentType.IsAssignableFrom(c.Type)))
        {
            problems.Add($"{where}: the reference \"{text}\" names an object without a {_componentType.Name}");
            return;
        }
        _node = node;
    }

    public override object? Make(InstanceContext context)
    {
        if (_node < 0) return null;
        var go = context.Objects[_node];
        if (_componentType == null) return _wanted == typeof(GameObject) ? go : go.Transform;
        if (typeof(Transform).IsAssignableFrom(_componentType))
            return _wanted == typeof(GameObject) ? go : go.Transform;
        // The count rises only on components of the right type, derived classes included; an index
        // beyond the last match gives null.
        int seen = 0;
        foreach (var c in go.ComponentList)
            if (_componentType.IsInstanceOfType(c) && seen++ == _componentIndex)
                return _wanted == typeof(GameObject) ? go : c;
        return null;
    }
}
