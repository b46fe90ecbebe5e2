namespace Qel.Engine;

/// <summary>What a content file writes for one component, as its load check sees it.</summary>
public sealed class AuthoredValues
{
    private readonly PreparedComponent _component;

    internal AuthoredValues(PreparedComponent component) => _component = component;

    /// <summary>Whether the file writes the member.</summary>
    public bool Writes(string member) => Plan(member) is not null;

    /// <summary>For a member that holds references: whether each item is filled (a single reference is one item), or
    /// null when the file does not write the member.</summary>
    public bool[]? Filled(string member) => Plan(member) switch
    {
        null => null,
        ListValue list => list.Items.Select(IsFilled).ToArray(),
        var plan => [IsFilled(plan)],
    };

    private ValuePlan? Plan(string member)
    {
        foreach (var (m, plan) in _component.Values)
            if (m.Name == member) return plan;
        return null;
    }

    private static bool IsFilled(ValuePlan plan) => plan is not ConstantValue { Value: null };
}
