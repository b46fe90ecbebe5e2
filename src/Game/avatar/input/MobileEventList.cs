using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Avatar.Input;

/// <summary>A static list of 3-component vector subscribers.</summary>
public sealed class MobileEventList : CallbackList<OnInputManagerMobileEventDelegate>
{
    /// <summary>Calls every subscriber with the value.</summary>
    public void Raise(Vector3 value) => Subscribers?.Invoke(value);
}
