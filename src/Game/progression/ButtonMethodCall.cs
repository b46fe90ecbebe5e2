using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Progression;

/// <summary>Binds the button on its object to a method of a screen component by name, as a screen file sets it.</summary>
public sealed class ButtonMethodCall : Behaviour
{
    public enum ArgumentKind { None, Int, Bool, Text }

    /// <summary>The component whose method the button calls.</summary>
    public Component? target;
    public string method = "";
    public ArgumentKind argument;
    public int intArgument;
    public bool boolArgument;
    public string textArgument = "";

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button == null || target == null || method.Length == 0)
        {
            Log.Warning($"ButtonMethodCall on {GameObject.Name} has no button, target or method.");
            return;
        }
        switch (argument)
        {
            case ArgumentKind.Int: button.OnClick.AddPersistentListener(target, method, intArgument); break;
            case ArgumentKind.Bool: button.OnClick.AddPersistentListener(target, method, boolArgument); break;
            case ArgumentKind.Text: button.OnClick.AddPersistentListener(target, method, textArgument); break;
            default: button.OnClick.AddPersistentListener(target, method); break;
        }
    }
}
