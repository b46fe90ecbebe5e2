using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Rooms.Client;

namespace Qel.Game.Effects;

/// <summary>The frost bomb: rides its arc and, on touching a hero, a prop or the ground, leaves a frost field and goes.</summary>
public class Behaviour_Mage_Primary_FrostBomb : Behaviour
{
    /// <summary>Ability id carried by the field the bomb leaves.</summary>
    public const int SecondaryAreaId = 23;

    public GameObject? _owner;
    /// <summary>Template of the field to leave behind.</summary>
    public Template? _frostField;
    public NetworkedHitColliderBehaviour? _networkedHitColliderBehaviour;
    public Behaviour_General_Trowable? throwScript;
    public bool _triggered;

    protected override void Start()
    {
        _networkedHitColliderBehaviour ??= GetComponent<NetworkedHitColliderBehaviour>();
        _owner = _networkedHitColliderBehaviour?.playerObject;
        throwScript ??= GetComponent<Behaviour_General_Trowable>();
        throwScript?.MoveAbilityInParabola(false);
        StartRoutine(EndOfFlight());
    }

    // A bomb whose arc ends without a contact lands there all the same.
    private IEnumerator EndOfFlight()
    {
        while (throwScript.Alive() && !throwScript!.Landed) yield return Wait.FixedStep;
        if (!_triggered) SpawnFrostField();
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other.GameObject);

    /// <summary>A contact with another object; heroes, props and the ground other than the thrower set the field off once.</summary>
    public void Touch(GameObject other)
    {
        if (_triggered || other == _owner) return;
        if (!other.CompareTag("Player") && !other.CompareTag("Prop") && !other.CompareTag("Ground")) return;
        SpawnFrostField();
    }

    /// <summary>Leaves this copy's frost field on the ground below the bomb, credited to the thrower, and removes the bomb.</summary>
    public void SpawnFrostField()
    {
        _triggered = true;
        var p = Transform.Position;
        if (_frostField != null && _networkedHitColliderBehaviour is { } bomb)
        {
            var field = Instantiate(_frostField, new Vector3(p.X, 0f, p.Z), Quaternion.Identity);
            var info = bomb.GetInfo();
            field.GetComponent<NetworkedAbilityInfo>()?.InitializeNetworkedAbilityInfo(info, SecondaryAreaId);
            if (field.GetComponentInChildren<NetworkedHitColliderBehaviour>() is { } hit)
            {
                hit.InitializeColliderInformation(info, 0, bomb.colliderDamage, 0f, bomb.is_NPC);
                hit.SetColliderInformation(bomb.colliderDamage, 0f, true);
            }
        }
        Destroy(GameObject);
    }
}
