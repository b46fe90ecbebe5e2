namespace Qel.Engine.Rendering;

/// <summary>Text at its object's position in the world (floating numbers, labels over heads), drawn facing the viewer.</summary>
public sealed class WorldText : Renderer
{
    /// <summary>The text shown, as plain characters (no markup is read).</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize { get; set; } = 0.5f;

    /// <summary>Whether the text keeps its pixel size whatever the distance.</summary>
    public bool ConstantScreenSize { get; set; }
}
