namespace Qel.Engine.Rendering;

/// <summary>What a world has to draw this frame: enabled renderers of each kind and screen texts, in enable order.</summary>
public sealed class RenderList : WorldSystem
{
    private readonly Dictionary<Type, List<Renderer>> _renderers = new();
    private readonly List<ScreenText> _texts = new();
    private readonly List<Outline> _outlines = new();

    /// <summary>Enabled mesh renderers on active objects.</summary>
    public IReadOnlyList<MeshRenderer> Meshes => Of<MeshRenderer>();

    /// <summary>Enabled screen texts on active objects.</summary>
    public IReadOnlyList<ScreenText> Texts => _texts;

    /// <summary>Enabled outlines on active objects.</summary>
    public IReadOnlyList<Outline> Outlines => _outlines;

    /// <summary>Enabled renderers of one concrete kind, in enable order.</summary>
    public IReadOnlyList<T> Of<T>() where T : Renderer => (IReadOnlyList<T>)List(typeof(T));

    internal void Add(Renderer r) => List(r.GetType()).Add(r);
    internal void Remove(Renderer r) => List(r.GetType()).Remove(r);
    internal void Add(ScreenText t) => _texts.Add(t);
    internal void Remove(ScreenText t) => _texts.Remove(t);
    internal void Add(Outline o) => _outlines.Add(o);
    internal void Remove(Outline o) => _outlines.Remove(o);

    private List<Renderer> List(Type type)
    {
        if (!_renderers.TryGetValue(type, out var list)) _renderers[type] = list = (List<Renderer>)Activator.CreateInstance(typeof(TypedList<>).MakeGenericType(type))!;
        return list;
    }

    // One list per kind that reads as a list of that kind without copying.
    private sealed class TypedList<T> : List<Renderer>, IReadOnlyList<T> where T : Renderer
    {
        T IReadOnlyList<T>.this[int index] => (T)this[index];
        IEnumerator<T> IEnumerable<T>.GetEnumerator()
        {
            foreach (var r in this) yield return (T)r;
        }
    }
}
