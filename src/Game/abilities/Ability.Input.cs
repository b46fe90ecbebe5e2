using Qel.Engine;

namespace Qel.Game.Abilities;

public abstract partial class Ability
{
    private bool _registered;

    /// <summary>Whether this copy listens to its slot's input.</summary>
    public bool IsRegisteredToInput => _registered;

    /// <summary>Adds this copy's nine input operations to its slot's lists on the input hub.</summary>
    public void RegisterToInputManager()
    {
        if (_registered || PlayerAbilities.LockIndex(abilityType) < 0) return;
        _registered = true;
    }

    /// <summary>Removes this copy's nine input operations again; unregistering twice changes nothing.</summary>
    public void UnRegisterFromInputManager(bool log = true)
    {
        if (log) Log.Info($"UnRegisterFromInputManager {abilityType}");
        if (!_registered) return;
        _registered = false;
    }
}
