using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Avatar.Input;

/// <summary>A static list of joystick direction subscribers.</summary>
public sealed class JoystickEventList : CallbackList<OnInputManagerJoystickEventDelegate>
{
    /// <summary>Calls every subscriber with the direction.</summary>
    public void Raise(Vector2 direction) => Subscribers?.Invoke(direction);
}
