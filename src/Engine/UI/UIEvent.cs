using System.Reflection;

namespace Qel.Engine.UI;

/// <summary>Calls bound to a component's method by name (as a scene binds a button), with an optional fixed argument.</summary>
public sealed record PersistentCall(Component Target, string MethodName, object? Argument = null, bool HasArgument = false)
{
    private MethodInfo? _method;
    private bool _looked;

    /// <summary>Calls the method; an unknown name logs one warning.</summary>
    public void Invoke(object? eventArgument, bool eventHasArgument)
    {
        if (!Target.Alive()) return;
        var hasValue = HasArgument || eventHasArgument;
        var value = HasArgument ? Argument : eventHasArgument ? eventArgument : null;
        if (!_looked)
        {
            _looked = true;
            _method = Find(Target.GetType(), hasValue, value);
            if (_method is null) Log.Warning($"{Target.GetType().Name} on {Target.Name} has no method \"{MethodName}\" for a UI event.");
        }
        if (_method is null) return;
        if (_method.GetParameters() is [var parameter] && value is string text && parameter.ParameterType != typeof(string))
            value = FromText(text, parameter.ParameterType);
        object?[] args = _method.GetParameters().Length == 0 ? [] : [value];
        try { _method.Invoke(Target, args); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    // A text argument written in data also reaches a bool, int or float parameter when it reads as one.
    private static object? FromText(string text, Type type)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (type == typeof(bool)) return bool.TryParse(text, out var b) ? b : null;
        if (type == typeof(int)) return int.TryParse(text, System.Globalization.NumberStyles.Integer, culture, out var i) ? i : null;
        if (type == typeof(float)) return float.TryParse(text, System.Globalization.NumberStyles.Float, culture, out var f) && float.IsFinite(f) ? f : null;
        return null;
    }

    // Among same-named methods, one whose parameter takes the value comes first, then one without parameters.
    private MethodInfo? Find(Type type, bool hasValue, object? value)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var candidates = new List<MethodInfo>();
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == MethodName && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters) candidates.Add(m);
        bool Takes(MethodInfo m) => m.GetParameters() is [var p] && (value is null ? !p.ParameterType.IsValueType || !hasValue : p.ParameterType.IsInstanceOfType(value) || (value is string text && FromText(text, p.ParameterType) is not null));
        return (hasValue ? candidates.FirstOrDefault(Takes) : null)
               ?? candidates.FirstOrDefault(m => m.GetParameters().Length == 0)
               ?? candidates.FirstOrDefault(Takes);
    }
}

/// <summary>A UI event without an argument (a button click): listeners added at run time and calls bound by method name.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    private readonly List<PersistentCall> _persistent = new();

    /// <summary>Adds a run-time listener.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes one run-time listener (the last added copy of it).</summary>
    public void RemoveListener(Action listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Removes every run-time listener; calls bound by method name stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Binds a component's method by name, optionally with a fixed argument.</summary>
    public void AddPersistentListener(Component target, string methodName) => _persistent.Add(new PersistentCall(target, methodName));

    /// <summary>Binds a component's method by name with a fixed argument.</summary>
    public void AddPersistentListener(Component target, string methodName, object? argument) => _persistent.Add(new PersistentCall(target, methodName, argument, true));

    /// <summary>Number of run-time listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Number of calls bound by method name.</summary>
    public int PersistentCount => _persistent.Count;

    /// <summary>Calls the bound methods, then the run-time listeners, in the order added.</summary>
    public void Invoke()
    {
        foreach (var call in _persistent.ToArray()) call.Invoke(null, false);
        foreach (var listener in _listeners.ToArray()) listener();
    }
}

/// <summary>A UI event with a value (a slider's value, a field's text).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private readonly List<PersistentCall> _persistent = new();

    /// <summary>Adds a run-time listener.</summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes one run-time listener.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Removes every run-time listener; calls bound by method name stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Binds a component's method by name; it gets the event's value when it takes one.</summary>
    public void AddPersistentListener(Component target, string methodName) => _persistent.Add(new PersistentCall(target, methodName));

    /// <summary>Number of run-time listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Calls the bound methods, then the run-time listeners, with the value.</summary>
    public void Invoke(T value)
    {
        foreach (var call in _persistent.ToArray()) call.Invoke(value, true);
        foreach (var listener in _listeners.ToArray()) listener(value);
    }
}
