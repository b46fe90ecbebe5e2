using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>Three strikes in the order their times come; each one may hit the same characters again.</summary>
public class Behaviour_Barbarian_Special_TripleStrike : MeleeStrike
{
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public SphereCollider? damageCollider;
    public int _attackNum;
    public GameObject? damageEffect1;
    public GameObject? damageEffect2;
    public GameObject? damageEffect3;
    public float damegeColliderStartTime1;
    public float damegeColliderStartTime2;
    public float damegeColliderStartTime3;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;

    protected override void Start()
    {
        _attackNum = 1;
        FindCasterHealth();
        if (damageCollider != null) damageCollider.Enabled = false;
        InvokeRepeating(nameof(IsCurrentlyColliding), 0f, 0.4f);
        Invoke(nameof(StartDamage), damegeColliderStartTime1);
        Invoke(nameof(StartDamage), damegeColliderStartTime2);
        Invoke(nameof(StartDamage), damegeColliderStartTime3);
    }

    /// <summary>The next strike: the first switches the collider on, the later ones let it hit the same characters again.</summary>
    public void StartDamage()
    {
        stopImpacts = false;
        switch (_attackNum)
        {
            case 1:
                if (damageCollider != null) damageCollider.Enabled = true;
                Show(damageEffect1, true);
                break;
            case 2:
                networkedHitColliderBehaviour?.ClearHitList();
                Show(damageEffect2, true);
                break;
            case 3:
                networkedHitColliderBehaviour?.ClearHitList();
                Show(damageEffect3, true);
                break;
        }
        _attackNum++;
    }

    /// <summary>Shows impacts on the characters inside the strike.</summary>
    public void IsCurrentlyColliding() => ShowImpacts(Objects(OverlapOf(damageCollider)), new Vector3(0f, 0.6f, 0f));
}
