using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>Two quick strikes along a blade's line; the second may hit the characters of the first again.</summary>
public class Behaviour_Rogue_Primary_FocusStrikes : MeleeStrike
{
    public NetworkedHitColliderBehaviour? _networkedHitColliderBehaviour;
    public GameObject? _damageCollider;
    public Transform? _damageColliderStartTransform;
    public Transform? _damageColliderEndTransform;
    public Vector3 _damageColliderStart;
    public Vector3 _damageColliderEnd;
    public float _damageColliderRadius;
    public float _damageStartTime = 0.25f;
    public float _secondDamageStartTime = 0.55f;

    protected override NetworkedHitColliderBehaviour? HitCollider => _networkedHitColliderBehaviour;

    protected override void Awake() => Show(_damageCollider, false);

    protected override void Start()
    {
        FindCasterHealth();
        Invoke(nameof(StartDamage), _damageStartTime);
        Invoke(nameof(StartSecondDamage), _secondDamageStartTime);
    }

    /// <summary>Shows the blade and checks for impacts.</summary>
    public void StartDamage()
    {
        Show(_damageCollider, true);
        IsCurrentlyColliding();
    }

    /// <summary>Lets the blade hit the same characters again and checks for impacts.</summary>
    public void StartSecondDamage()
    {
        _networkedHitColliderBehaviour?.ClearHitList();
        IsCurrentlyColliding();
    }

    /// <summary>Shows impacts on the characters along the blade.</summary>
    public void IsCurrentlyColliding()
    {
        if (_damageColliderStartTransform.Alive()) _damageColliderStart = _damageColliderStartTransform!.Position;
        if (_damageColliderEndTransform.Alive()) _damageColliderEnd = _damageColliderEndTransform!.Position;
        var found = Physics.OverlapCapsule(_damageColliderStart, _damageColliderEnd, _damageColliderRadius, checkedLayers);
        ShowImpacts(Objects(found), new Vector3(0f, 2f, 0f));
    }
}
