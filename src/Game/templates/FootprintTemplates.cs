namespace Qel.Game.Templates;

/// <summary>Resource paths of the footprint templates.</summary>
public static class FootprintTemplates
{
    public const string Folder = "Footprints/";

    /// <summary>The template path of a footprint kind.</summary>
    public static string PathOf(string name) => Folder + name;
}
