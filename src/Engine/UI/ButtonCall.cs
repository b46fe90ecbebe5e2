namespace Qel.Engine.UI;

/// <summary>Binds the button on its object to a method of a component by name, so a scene file can wire its buttons.</summary>
public sealed class ButtonCall : Behaviour
{
    /// <summary>The component whose method a click calls.</summary>
    public Component? target;

    /// <summary>The method's name.</summary>
    public string method = "";

    protected internal override void Awake()
    {
        if (GetComponent<Button>() is not { } button) { Log.Warning($"ButtonCall on {Name} has no button beside it."); return; }
        if (target is null || method.Length == 0) { Log.Warning($"ButtonCall on {Name} names no target method."); return; }
        button.OnClick.AddPersistentListener(target, method);
    }
}
