using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Avatar.Input;

/// <summary>Receives a 3-component vector from the input hub (movement, aim, mouse).</summary>
public delegate void OnInputManagerMobileEventDelegate(Vector3 value);

/// <summary>Receives a button press from the input hub.</summary>
public delegate void OnInputManagerButtonPress();

/// <summary>Receives a joystick direction from the input hub.</summary>
public delegate void OnInputManagerJoystickEventDelegate(Vector2 direction);

/// <summary>A static multicast list with one set of subscribers per world, called in subscription order.</summary>
public abstract class CallbackList<TDelegate> where TDelegate : Delegate
{
    private readonly WorldLocal<TDelegate?> _subscribers = new();

    /// <summary>Adds a subscriber at the end of the list.</summary>
    public void Add(TDelegate handler) => _subscribers.Value = (TDelegate?)Delegate.Combine(_subscribers.Value, handler);

    /// <summary>Removes the last subscription of the handler, if any.</summary>
    public void Remove(TDelegate handler) => _subscribers.Value = (TDelegate?)Delegate.Remove(_subscribers.Value, handler);

    /// <summary>Whether anyone listens in the current world.</summary>
    public bool HasSubscribers => _subscribers.Value is not null;

    /// <summary>Drops every subscriber in the current world.</summary>
    public void Clear() => _subscribers.Value = null;

    /// <summary>The combined subscribers, or null for none.</summary>
    protected TDelegate? Subscribers => _subscribers.Value;
}
