/*
 * Builds a new nested object for each instance and assigns its members in order, each from its own
 * plan. Shift and Link are handed on to those plans, so references at any depth are resolved.
 */
namespace Qel.Engine;

/// <summary>A plain nested object (not a component) with members that hold references.</summary>
internal sealed class ObjectValue(Type type, (TemplateMember Member, ValuePlan Value)[] members) : ValuePlan
{
    public override object? Make(InstanceContext context)
    {
        // The type needs a public parameterless constructor; members without a plan keep what it
        // sets.
        object target = Activator.CreateInstance(type)!;
        foreach (var (member, value) in members) member.Assign(target, value.Make(context));
        return target;
    }

    public override ValuePlan Shift(int offset) =>
        offset == 0 ? this : new ObjectValue(type, members.Select(m => (m.Member, m.Value.Shift(offset))).ToArray());

    public override void Link(PreparedTemplate template, List<string> problems, string where)
    {
        // Problems name the member by its dotted path.
        foreach (var (member, value) in members) value.Link(template, problems, $"{where}.{member.Name}");
    }

    /// <summary>The member plans.</summary>
    public IEnumerable<ValuePlan> Values => members.Select(m => m.Value);
}
