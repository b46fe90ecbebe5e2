namespace Qel.Engine;

/// <summary>A member value prepared at load: made for each new object without reading the file again.</summary>
internal abstract class ValuePlan
{
    /// <summary>The value for one new instance.</summary>
    public abstract object? Make(InstanceContext context);

    /// <summary>This plan inside a larger tree whose node list starts this template's nodes at offset.</summary>
    public virtual ValuePlan Shift(int offset) => this;

    /// <summary>Resolves the references written in this file against the finished node tree; problems are added.</summary>
    public virtual void Link(PreparedTemplate template, List<string> problems, string where) { }
}
