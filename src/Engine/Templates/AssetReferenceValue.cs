namespace Qel.Engine;

/// <summary>A data asset by content path; each world loads its own shared instance.</summary>
internal sealed class AssetReferenceValue(string path, Type type) : ValuePlan
{
    /// <summary>The content path referred to.</summary>
    public string Path { get; } = path;

    public override object? Make(InstanceContext context) => DataAssets.Load(Path, type);
}
