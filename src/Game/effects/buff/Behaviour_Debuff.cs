/*
 * Polls the health component found through its parents each fixed step, and destroys its own
 * object once that component is gone or no longer alive.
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

/// <summary>A mark on a debuffed character that goes away when the character dies.</summary>
public class Behaviour_Debuff : Behaviour
{
    public CharacterHealth? characterHealth;

    protected override void Start()
    {
        characterHealth = GetComponentInParent<CharacterHealth>();
        // Without a health component no watch starts, so this class never removes the mark.
        if (characterHealth != null) StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (characterHealth.Alive() && characterHealth!.isAlive) yield return Wait.FixedStep;
        Destroy(GameObject);
    }
}
