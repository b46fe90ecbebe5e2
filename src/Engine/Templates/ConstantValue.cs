namespace Qel.Engine;

/// <summary>A value read once at load; mutable values (lists, arrays, plain objects) are copied for each instance.</summary>
internal sealed class ConstantValue(object? value, bool copy) : ValuePlan
{
    public object? Value { get; } = value;

    public override object? Make(InstanceContext context) => copy ? DataAssetCloner.CopyValue(Value) : Value;
}
