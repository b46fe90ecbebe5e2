/*
 * Start copies playerObject into the AbilitySounds component once, if there is one, so the hero
 * must be assigned before Start runs.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;

namespace Qel.Game.Effects;

/// <summary>Hands the swinging hero to the sword slash's sounds.</summary>
public class Behaviour_Warrior_BasicAttack_SwordSlashCollider : Behaviour
{
    public GameObject? playerObject;

    protected override void Start()
    {
        if (TryGetComponent<AbilitySounds>(out var sounds)) sounds.playerObject = playerObject;
    }
}
