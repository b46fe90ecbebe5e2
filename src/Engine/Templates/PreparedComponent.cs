using System.Linq.Expressions;

namespace Qel.Engine;

/// <summary>One component of a prepared object: its class and the member values to give it.</summary>
internal sealed class PreparedComponent
{
    private static readonly Dictionary<Type, Func<Component>> Factories = new();

    public PreparedComponent(Type type, List<(TemplateMember Member, ValuePlan Value)> values)
    {
        Type = type;
        Values = values;
        Origin = this;
        lock (Factories)
        {
            if (!Factories.TryGetValue(type, out var factory))
                Factories[type] = factory = Expression.Lambda<Func<Component>>(Expression.New(type)).Compile();
            Create = factory;
        }
    }

    /// <summary>The component as its file wrote it: copies placed in a larger tree share it; a copy given other values
    /// starts a new one.</summary>
    public PreparedComponent Origin { get; private init; }

    /// <summary>The component's class.</summary>
    public Type Type { get; }

    /// <summary>Makes a fresh, unattached component.</summary>
    public Func<Component> Create { get; }

    /// <summary>Member values in the order written (a later one of the same member wins).</summary>
    public List<(TemplateMember Member, ValuePlan Value)> Values { get; }

    /// <summary>A copy whose references point into a larger tree.</summary>
    public PreparedComponent Shift(int offset) =>
        offset == 0 ? this : new PreparedComponent(Type, Values.Select(v => (v.Member, v.Value.Shift(offset))).ToList()) { Origin = Origin };

    /// <summary>A copy with some members set to other values.</summary>
    public PreparedComponent With(IEnumerable<(TemplateMember Member, ValuePlan Value)> overrides)
    {
        var values = new List<(TemplateMember Member, ValuePlan Value)>(Values);
        foreach (var o in overrides)
        {
            int at = values.FindIndex(v => v.Member == o.Member);
            if (at >= 0) values[at] = o; else values.Add(o);
        }
        return new PreparedComponent(Type, values);
    }
}
