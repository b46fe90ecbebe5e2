namespace Qel.Engine.UI;

/// <summary>Binds the button on its object to a method of a component by name, so a scene file can wire its buttons.</summary>
public sealed class ButtonCall : Behaviour
{
    /// <summary>What the call passes to the method.</summary>
    public enum ArgumentKind { None, Int, Bool, Text }

    /// <summary>The component whose method a click calls.</summary>
    public Component? target;

    /// <summary>The method's name.</summary>
    public string method = "";

    /// <summary>The argument passed: none, or the int, bool or text field below.</summary>
    public ArgumentKind argument;
    public int intArgument;
    public bool boolArgument;
    public string textArgument = "";

    protected internal override void Awake()
    {
        if (GetComponent<Button>() is not { } button) { Log.Warning($"ButtonCall on {Name} has no button beside it."); return; }
        if (target is null || method.Length == 0) { Log.Warning($"ButtonCall on {Name} names no target method."); return; }
        switch (argument)
        {
            case ArgumentKind.Int: button.OnClick.AddPersistentListener(target, method, intArgument); break;
            case ArgumentKind.Bool: button.OnClick.AddPersistentListener(target, method, boolArgument); break;
            case ArgumentKind.Text: button.OnClick.AddPersistentListener(target, method, textArgument); break;
            default: button.OnClick.AddPersistentListener(target, method); break;
        }
    }
}
