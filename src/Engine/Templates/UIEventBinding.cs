using Qel.Engine.UI;

namespace Qel.Engine;

/// <summary>A UI event's call bound in a template: a component's method by name, with an optional fixed text argument,
/// written {"target": {"$ref": "Panel#ShopScreen"}, "method": "Open", "argument": "gold"}.</summary>
public sealed class UIEventBinding
{
    /// <summary>The component whose method is called.</summary>
    public Component? target;

    /// <summary>The method's name.</summary>
    public string method = "";

    /// <summary>A fixed argument passed instead of the event's own value; null passes the event's value.</summary>
    public string? argument;

    internal static bool IsEvent(Type type) =>
        type == typeof(UIEvent) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(UIEvent<>));

    /// <summary>Adds the bindings to a UI event as persistent calls.</summary>
    internal static void Bind(object uiEvent, object? bindings)
    {
        if (bindings is not List<UIEventBinding> list) return;
        foreach (var b in list)
        {
            if (b.target == null || b.method.Length == 0) continue;
            if (uiEvent is UIEvent plain)
            {
                if (b.argument != null) plain.AddPersistentListener(b.target, b.method, b.argument);
                else plain.AddPersistentListener(b.target, b.method);
            }
            else
            {
                uiEvent.GetType().GetMethod("AddPersistentListener", [typeof(Component), typeof(string)])!.Invoke(uiEvent, [b.target, b.method]);
            }
        }
    }
}
