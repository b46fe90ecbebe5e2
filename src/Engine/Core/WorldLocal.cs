namespace Qel.Engine;

/// <summary>A static slot with one value per world, so several worlds in one process (multi-client tests) never share it.</summary>
public sealed class WorldLocal<T>
{
    private T? _outsideAnyWorld;

    /// <summary>The value in the current world (or a process slot when no world is current).</summary>
    public T? Value
    {
        get
        {
            var w = World.Current;
            if (w is null) return _outsideAnyWorld;
            return w.Locals.TryGetValue(this, out var v) ? (T?)v : default;
        }
        set
        {
            var w = World.Current;
            if (w is null) _outsideAnyWorld = value;
            else w.Locals[this] = value;
        }
    }
}

/// <summary>A static event with one list of handlers per world.</summary>
public sealed class WorldEvent
{
    private readonly WorldLocal<Action?> _handlers = new();

    public void Add(Action? handler) => _handlers.Value += handler;
    public void Remove(Action? handler) => _handlers.Value -= handler;

    /// <summary>Raises the event in the current world.</summary>
    public void Invoke() => _handlers.Value?.Invoke();
}

/// <summary>A static event with one argument and one list of handlers per world.</summary>
public sealed class WorldEvent<T>
{
    private readonly WorldLocal<Action<T>?> _handlers = new();

    public void Add(Action<T>? handler) => _handlers.Value += handler;
    public void Remove(Action<T>? handler) => _handlers.Value -= handler;

    /// <summary>Raises the event in the current world.</summary>
    public void Invoke(T argument) => _handlers.Value?.Invoke(argument);
}

/// <summary>Reads of world slots that hold engine objects, such as a static singleton instance.</summary>
public static class WorldLocalExtensions
{
    /// <summary>The slot's object while it lives, or null once it has been destroyed, so a static instance reads as cleared.</summary>
    public static T? LiveValue<T>(this WorldLocal<T> slot) where T : EngineObject
    {
        var value = slot.Value;
        return value.Alive() ? value : null;
    }

    /// <summary>
    /// Makes <paramref name="self"/> the slot's object, kept across scene loads; when another one lives, destroys
    /// <paramref name="self"/>'s object instead and answers false.
    /// </summary>
    public static bool ClaimKept<T>(this WorldLocal<T> slot, T self) where T : Component
    {
        if (slot.LiveValue() is { } live && live != self)
        {
            EngineObject.Destroy(self.GameObject);
            return false;
        }
        slot.Value = self;
        EngineObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
