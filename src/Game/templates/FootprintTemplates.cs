using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Avatar;

namespace Qel.Game.Templates;

/// <summary>The authored look of one kind of footprint.</summary>
public sealed class FootprintEntry
{
    /// <summary>Template name under "Footprints/".</summary>
    public string name = "";
    public string sprite = "circle";
    /// <summary>Width across the foot and length along it.</summary>
    public float[] size = [0.2f, 0.32f];
    public float[] color = [1, 1, 1];
    public bool useBounty;

    public Vector2 Size => size.Length >= 2 ? new Vector2(size[0], size[1]) : Vector2.One;
}

/// <summary>The authored table of footprint kinds.</summary>
public sealed class FootprintTemplateData : DataAsset
{
    public const string Path = "templates/Footprints";

    public List<FootprintEntry> footprints = new();
}

/// <summary>Builders of the footprint templates, registered under "Footprints/" by name.</summary>
public static class FootprintTemplates
{
    public const string Folder = "Footprints/";

    /// <summary>The template path of a footprint kind.</summary>
    public static string PathOf(string name) => Folder + name;

    /// <summary>Registers every authored footprint kind.</summary>
    public static void Register()
    {
        foreach (var entry in DataAssets.Load<FootprintTemplateData>(FootprintTemplateData.Path)?.footprints ?? [])
            Resources.Register(PathOf(entry.name), go => Build(go, entry));
    }

    private static void Build(GameObject go, FootprintEntry entry)
    {
        go.Name = "Footprint";
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.SpriteName = entry.sprite;
        sprite.Size = entry.Size;
        var print = go.AddComponent<Footprint>();
        print.footRenderer = sprite;
        print.selfColor = ModelPart.Colour(entry.color);
        print.useBounty = entry.useBounty;
        sprite.Color = print.selfColor;
    }
}
