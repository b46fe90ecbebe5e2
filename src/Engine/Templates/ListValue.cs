/*
 * Makes a fresh list or array for each instance by running every item's plan against the same
 * context. Shift and Link pass straight through to the items, so the list holds no link state of
 * its own.
 */
namespace Qel.Engine;

/// <summary>A list or array whose items are made one by one (references, templates, assets).</summary>
internal sealed class ListValue(Type listType, Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Make(InstanceContext context)
    {
        if (listType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Make(context), i);
            return array;
        }
        // The list type needs a parameterless constructor and the non-generic IList interface;
        // items keep their written order.
        var list = (System.Collections.IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item.Make(context));
        return list;
    }

    /// <summary>
    /// An offset of 0 shares this plan instead of copying it.
    /// </summary>
    public override ValuePlan Shift(int offset) =>
        offset == 0 ? this : new ListValue(listType, elementType, items.Select(i => i.Shift(offset)).ToArray());

    public override void Link(PreparedTemplate template, List<string> problems, string where)
    {
        for (int i = 0; i < items.Length; i++) items[i].Link(template, problems, $"{where}[{i}]");
    }

    /// <summary>The template paths this list refers to.</summary>
    public IEnumerable<ValuePlan> Items => items;
}
