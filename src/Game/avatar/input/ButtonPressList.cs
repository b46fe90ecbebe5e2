using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Avatar.Input;

/// <summary>A static list of button subscribers.</summary>
public sealed class ButtonPressList : CallbackList<OnInputManagerButtonPress>
{
    /// <summary>Calls every subscriber.</summary>
    public void Raise() => Subscribers?.Invoke();
}
