namespace Qel.Engine;

/// <summary>A reference to another template by resource path, written {"$template": "PhotonPrefabs/Warrior"}.</summary>
internal sealed class TemplateReferenceValue(string path) : ValuePlan
{
    private Template? _template;

    /// <summary>The resource path referred to.</summary>
    public string Path { get; } = Resources.NormalisePath(path);

    public override object? Make(InstanceContext context) => _template ??= Resources.Find(Path);
}
