using Qel.Engine.UI;

namespace Qel.Engine;

/// <summary>A template (or a scene) read once: a flat list of nodes, parents before children, built into objects without any JSON work.</summary>
internal sealed class PreparedTemplate
{
    public PreparedTemplate(List<PreparedNode> nodes) => Nodes = nodes;

    /// <summary>The nodes; a template's root is node 0, a scene has several roots.</summary>
    public List<PreparedNode> Nodes { get; }

    /// <summary>The template paths named by members, checked once every file has loaded.</summary>
    public List<TemplateReferenceValue> TemplateReferences { get; } = new();

    /// <summary>The node at a path of names ("Model/Head") below scope (-1: the roots of a scene), or -1.</summary>
    public int FindNode(string path, int scope)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        int current = scope;
        int start = 0;
        if (scope < 0)
        {
            if (parts.Length == 0) return -1;
            current = FindChild(-1, parts[0]);
            start = 1;
        }
        for (int i = start; i < parts.Length && current >= 0; i++)
            current = parts[i] == "." ? current : parts[i] == ".." ? Nodes[current].Parent : FindChild(current, parts[i]);
        return current;
    }

    /// <summary>The path of names from the root to a node ("Menu Canvas/Shop Panel").</summary>
    public string PathOf(int node)
    {
        var names = new List<string>();
        for (int i = node; i >= 0; i = Nodes[i].Parent) names.Add(Nodes[i].Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private int FindChild(int parent, string name)
    {
        for (int i = 0; i < Nodes.Count; i++)
            if (Nodes[i].Parent == parent && Nodes[i].Name == name) return i;
        return -1;
    }

    /// <summary>Builds every node as a new object; the first root is named rootName when given. The caller holds the world's build.</summary>
    public GameObject[] Build(World world, string? rootName)
    {
        var objects = new GameObject[Nodes.Count];
        var components = new Component[Nodes.Count][];
        for (int i = 0; i < Nodes.Count; i++)
        {
            var node = Nodes[i];
            var go = new GameObject(world, i == 0 && rootName != null ? rootName : node.Name, node.Rect ? new RectTransform() : null);
            objects[i] = go;
            if (node.Parent >= 0) go.Transform.SetParent(objects[node.Parent].Transform, false);
            if (node.Tag != null) go.Tag = node.Tag;
            go.Layer = node.Layer;
            var made = new Component[node.Components.Count];
            for (int c = 0; c < made.Length; c++) made[c] = go.AddPreparedComponent(node.Components[c].Create());
            components[i] = made;
            if (!node.Active) go.SetActive(false);
        }
        var context = new InstanceContext(objects);
        for (int i = 0; i < Nodes.Count; i++)
        {
            var prepared = Nodes[i].Components;
            for (int c = 0; c < prepared.Count; c++)
            {
                var target = components[i][c];
                foreach (var (member, value) in prepared[c].Values) member.Assign(target, value.Make(context));
            }
        }
        // Placed after the components have their values, so a component that resets its transform (a canvas turned to world space) keeps the authored place.
        for (int i = 0; i < Nodes.Count; i++) Place(objects[i].Transform, Nodes[i]);
        return objects;
    }

    private static void Place(Transform transform, PreparedNode node)
    {
        if (transform is RectTransform rect)
        {
            if (node.AnchorMin is { } min) rect.AnchorMin = min;
            if (node.AnchorMax is { } max) rect.AnchorMax = max;
            if (node.Pivot is { } pivot) rect.Pivot = pivot;
            if (node.SizeDelta is { } size) rect.SizeDelta = size;
            // Written last, so the anchors above do not move it; an unwritten one is the anchor point itself.
            rect.AnchoredPosition = node.AnchoredPosition ?? System.Numerics.Vector2.Zero;
            if (node.Rotation != System.Numerics.Quaternion.Identity) rect.LocalRotation = node.Rotation;
            if (node.Scale != System.Numerics.Vector3.One) rect.LocalScale = node.Scale;
            return;
        }
        transform.LocalPosition = node.Position;
        transform.LocalRotation = node.Rotation;
        transform.LocalScale = node.Scale;
    }
}
