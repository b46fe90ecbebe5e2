/*
 * Switches on the footprint spawning of the caster's PlayerFootprints when the object starts, and
 * off again after buffTime seconds. StartAbility can be called again to restart that time.
 */
using System.Collections;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Lane;

namespace Qel.Game.Effects;

/// <summary>Skates: the caster leaves ice prints for a moment.</summary>
public class Behaviour_Mage_Utility_IceScates : Behaviour
{
    public float buffTime = 1.75f;
    public NetworkedAbilityInfo? info;
    public PlayerFootprints? footprintScript;
    private Routine? _prints;

    protected override void Start()
    {
        info ??= GetComponent<NetworkedAbilityInfo>();
        footprintScript = info?.ownerPlayerObject is { } owner && owner.Alive() ? owner.GetComponentInChildren<PlayerFootprints>() : null;
        StartAbility();
    }

    /// <summary>Switches the prints on for <see cref="buffTime"/> seconds.</summary>
    public void StartAbility()
    {
        // The earlier run must stop first, or its pending switch-off would cut the new one short:
        // a second call at 1 s would end at 1.75 s, not 2.75 s.
        StopRoutine(_prints);
        _prints = StartRoutine(Prints());
    }

    private IEnumerator Prints()
    {
        if (footprintScript == null) yield break;
        footprintScript.spawnFootsteps = true;
        yield return Wait.Seconds(buffTime);
        // Checked again because the footprints component may have gone during the wait.
        if (footprintScript != null) footprintScript.spawnFootsteps = false;
    }
}
