using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Rooms.Client;

namespace Qel.Game.Effects;

/// <summary>The frost field a bomb leaves: its damage collider wakes a moment after the field appears.</summary>
public class Behaviour_Mage_Primary_FrostField : Behaviour
{
    /// <summary>Seconds from the field's start to its damage.</summary>
    public const float ArmDelay = 0.2f;

    /// <summary>The child holding the damage collider, inactive until armed.</summary>
    public GameObject? DamageCollider;

    protected override void Start() => Invoke(nameof(ActivateDamageCollider), ArmDelay);

    /// <summary>Wakes the damage collider.</summary>
    public void ActivateDamageCollider() => DamageCollider?.SetActive(true);
}
