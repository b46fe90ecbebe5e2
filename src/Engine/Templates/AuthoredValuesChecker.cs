namespace Qel.Engine;

/// <summary>Runs the load checks of components that check their own authored values (<see cref="IAuthoredValuesCheck"/>).</summary>
internal static class AuthoredValuesChecker
{
    private static readonly InstanceContext NoObjects = new([]);

    /// <summary>Adds one line per problem for each checking component of the tree not checked before (by origin, so
    /// a nested copy is checked in the file that writes it).</summary>
    public static void Check(PreparedTemplate template, HashSet<PreparedComponent> done, List<string> lines)
    {
        for (int i = 0; i < template.Nodes.Count; i++)
        {
            foreach (var component in template.Nodes[i].Components)
            {
                if (!typeof(IAuthoredValuesCheck).IsAssignableFrom(component.Type) || !done.Add(component.Origin)) continue;
                var problems = new List<string>();
                try
                {
                    var copy = component.Create();
                    foreach (var (member, value) in component.Values)
                        if (value is ConstantValue) member.Assign(copy, value.Make(NoObjects));
                    ((IAuthoredValuesCheck)copy).CheckAuthoredValues(new AuthoredValues(component), problems);
                }
                catch (Exception e)
                {
                    problems.Add($"its check failed: {e.Message}");
                }
                foreach (var problem in problems) lines.Add($"{template.PathOf(i)} ({component.Type.Name}): {problem}");
            }
        }
    }
}
