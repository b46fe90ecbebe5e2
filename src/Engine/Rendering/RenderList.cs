namespace Qel.Engine.Rendering;

/// <summary>What a world has to draw this frame: enabled renderers and screen texts, in enable order.</summary>
public sealed class RenderList : WorldSystem
{
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<ScreenText> _texts = new();

    /// <summary>Enabled mesh renderers on active objects.</summary>
    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    /// <summary>Enabled screen texts on active objects.</summary>
    public IReadOnlyList<ScreenText> Texts => _texts;

    internal void Add(MeshRenderer r) => _meshes.Add(r);
    internal void Remove(MeshRenderer r) => _meshes.Remove(r);
    internal void Add(ScreenText t) => _texts.Add(t);
    internal void Remove(ScreenText t) => _texts.Remove(t);
}
