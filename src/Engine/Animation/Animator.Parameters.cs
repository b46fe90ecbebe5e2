namespace Qel.Engine.Animation;

public sealed partial class Animator
{
    private AnimatorParameter[] _parameters = [];
    private float[] _values = [];
    private readonly Dictionary<int, int> _indexByHash = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>The controller's parameters.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    private void BindParameters(AnimatorController? controller)
    {
        _parameters = controller?.Parameters.ToArray() ?? [];
        _values = _parameters.Select(p => p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? (p.Default != 0f ? 1f : 0f) : p.Default).ToArray();
        _indexByHash.Clear();
        for (int i = 0; i < _parameters.Length; i++) _indexByHash.TryAdd(StringToHash(_parameters[i].Name), i);
    }

    /// <summary>Whether the controller has a parameter of this name.</summary>
    public bool HasParameter(string name) => _indexByHash.ContainsKey(StringToHash(name));

    /// <summary>Sets a bool parameter by name.</summary>
    public void SetBool(string name, bool value) => Set(StringToHash(name), name, AnimatorParameterType.Bool, value ? 1f : 0f);
    /// <summary>Sets a bool parameter by name hash.</summary>
    public void SetBool(int hash, bool value) => Set(hash, null, AnimatorParameterType.Bool, value ? 1f : 0f);
    /// <summary>Reads a bool parameter by name.</summary>
    public bool GetBool(string name) => Get(StringToHash(name), name, AnimatorParameterType.Bool) != 0f;
    /// <summary>Reads a bool parameter by name hash.</summary>
    public bool GetBool(int hash) => Get(hash, null, AnimatorParameterType.Bool) != 0f;

    /// <summary>Sets an int parameter by name.</summary>
    public void SetInteger(string name, int value) => Set(StringToHash(name), name, AnimatorParameterType.Int, value);
    /// <summary>Sets an int parameter by name hash.</summary>
    public void SetInteger(int hash, int value) => Set(hash, null, AnimatorParameterType.Int, value);
    /// <summary>Reads an int parameter by name.</summary>
    public int GetInteger(string name) => (int)Get(StringToHash(name), name, AnimatorParameterType.Int);
    /// <summary>Reads an int parameter by name hash.</summary>
    public int GetInteger(int hash) => (int)Get(hash, null, AnimatorParameterType.Int);

    /// <summary>Sets a float parameter by name.</summary>
    public void SetFloat(string name, float value) => Set(StringToHash(name), name, AnimatorParameterType.Float, value);
    /// <summary>Sets a float parameter by name hash.</summary>
    public void SetFloat(int hash, float value) => Set(hash, null, AnimatorParameterType.Float, value);
    /// <summary>Reads a float parameter by name.</summary>
    public float GetFloat(string name) => Get(StringToHash(name), name, AnimatorParameterType.Float);
    /// <summary>Reads a float parameter by name hash.</summary>
    public float GetFloat(int hash) => Get(hash, null, AnimatorParameterType.Float);

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or until reset.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 1f);
    /// <summary>Sets a trigger by name hash.</summary>
    public void SetTrigger(int hash) => Set(hash, null, AnimatorParameterType.Trigger, 1f);

    /// <summary>Clears a pending trigger.</summary>
    public void ResetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 0f);
    /// <summary>Clears a pending trigger by name hash.</summary>
    public void ResetTrigger(int hash) => Set(hash, null, AnimatorParameterType.Trigger, 0f);

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Get(StringToHash(name), name, AnimatorParameterType.Trigger) != 0f;

    private void Set(int hash, string? name, AnimatorParameterType type, float value)
    {
        if (Find(hash, name, type) is int i) _values[i] = value;
    }

    private float Get(int hash, string? name, AnimatorParameterType type) => Find(hash, name, type) is int i ? _values[i] : 0f;

    private int? Find(int hash, string? name, AnimatorParameterType type)
    {
        if (!_indexByHash.TryGetValue(hash, out var i))
        {
            WarnOnce($"Animator on {Name} has no parameter {(name is null ? $"with hash {hash}" : $"\"{name}\"")}.");
            return null;
        }
        // Bools and triggers share their storage, so either setter works on either kind, as designers expect.
        var actual = _parameters[i].Type;
        if (!AnimatorParameterUse.Fits(actual, type))
        {
            WarnOnce($"Animator on {Name}: parameter \"{_parameters[i].Name}\" is a {actual}, not a {type}.");
            return null;
        }
        return i;
    }

    internal void WarnOnce(string message)
    {
        if (_warned.Add(message)) Log.Warning(message);
    }

    internal bool Holds(AnimatorCondition c)
    {
        if (!_indexByHash.TryGetValue(StringToHash(c.Parameter), out var i)) return false;
        float v = _values[i];
        bool whole = _parameters[i].Type == AnimatorParameterType.Int;
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => whole ? (int)v == (int)MathF.Round(c.Threshold) : v == c.Threshold,
            AnimatorConditionMode.NotEqual => whole ? (int)v != (int)MathF.Round(c.Threshold) : v != c.Threshold,
            _ => false,
        };
    }

    internal void ConsumeTrigger(string name)
    {
        if (_indexByHash.TryGetValue(StringToHash(name), out var i) && _parameters[i].Type == AnimatorParameterType.Trigger) _values[i] = 0f;
    }
}
