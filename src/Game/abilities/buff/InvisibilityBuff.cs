using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;
using Qel.Game.Avatar;

namespace Qel.Game.Abilities.Buff;

/// <summary>A buff that hides the hero until its time runs out or the hero spawns something that hurts.</summary>
public abstract class InvisibilityBuff : Ability_Buff
{
    [JsonIgnore] public bool _invisible;

    /// <summary>Clears the run-time flag after the ability's duration.</summary>
    public IEnumerator BuffWaitCoroutine()
    {
        yield return Wait.Seconds(abilityDuration);
        _invisible = false;
    }

    /// <summary>Waits, one physics step at a time, while the hero is still invisible and the time has not run out; then ends the invisibility.</summary>
    protected IEnumerator InvisibilityWatch()
    {
        while (_caster!.IsInvisible && _invisible) yield return Wait.FixedStep;
        _caster.EndInvisibilty();
        EndWatch();
    }

    /// <summary>The member's undo and lock release, in its order.</summary>
    protected abstract void EndWatch();
}
