namespace Qel.Engine;

/// <summary>A data asset by content path; each world loads its own shared instance.</summary>
internal sealed class AssetReferenceValue(string path, Type type) : ValuePlan
{
    public override object? Make(InstanceContext context) => DataAssets.Load(path, type);
}
