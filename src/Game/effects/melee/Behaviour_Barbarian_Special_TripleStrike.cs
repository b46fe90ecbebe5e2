using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>A single swing: the striking part is shown after the wind-up and hidden after the swing; characters it touches flash an impact.</summary>
public class Behaviour_Barbarian_BasicAttack_Gore : MeleeStrike
{
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public float _windupTime;
    public float _damageDuration;
    public GameObject? _damageColliderObject;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;

    protected override void Start()
    {
        FindCasterHealth();
        Show(_damageColliderObject, false);
        StartRoutine(StartDamageCoroutine());
    }

    /// <summary>The swing: wind-up, striking part shown, swing, hidden.</summary>
    public IEnumerator StartDamageCoroutine()
    {
        yield return Wait.Seconds(_windupTime);
        Show(_damageColliderObject, true);
        OnSwing();
        yield return Wait.Seconds(_damageDuration);
        Show(_damageColliderObject, false);
    }

    /// <summary>Runs when the striking part appears.</summary>
    protected virtual void OnSwing() { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || impactParticles == null) return;
        if (IsCaster(other.GameObject)) return;
        impactParticles.Transform.Position = other.Transform.Position;
        impactParticles.Play();
    }
}

/// <summary>A swing that also tells its weapon animator which side it comes from.</summary>
public abstract class SidedSwing : Behaviour_Barbarian_BasicAttack_Gore
{
    public bool _left;
    public Animator? _damageColliderAnimator;

    protected override void OnSwing() => _damageColliderAnimator?.SetTrigger(_left ? "LeftSwing" : "RightSwing");
}

/// <summary>The Barbarian's axe swing.</summary>
public class Behaviour_Barbarian_BasicAttack_Maul : SidedSwing;

/// <summary>The Warrior's sword swing.</summary>
public class Behaviour_Warrior_BasicAttack_SwordSlash : SidedSwing;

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

/// <summary>A spin that damages from its start until its window closes, then stays where it is while the caster moves on.</summary>
public class Behaviour_Warrior_Damage_Whrilwind : MeleeStrike
{
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public SphereCollider? damageCollider;
    public GameObject? damageEffect;
    public GameObject? damageEffect2;
    public GameObject? firstVisualEffect;
    public GameObject? secoundVisualEffect;
    public float damegeColliderEndTime;
    public float secoundaryEffectTime;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;

    /// <summary>Whether the two visual effects play and are stopped on their own timer.</summary>
    protected virtual bool PlaysVisualEffects => true;

    protected override void Start()
    {
        FindCasterHealth();
        if (damageCollider != null) damageCollider.Enabled = true;
        InvokeRepeating(nameof(IsCurrentlyColliding), 0f, 0.4f);
        Show(damageEffect, true);
        Show(damageEffect2, true);
        Invoke(nameof(StopDamage), damegeColliderEndTime);
        if (!PlaysVisualEffects) return;
        Show(firstVisualEffect, true);
        Show(secoundVisualEffect, true);
        Invoke(nameof(StopEffects), secoundaryEffectTime);
    }

    /// <summary>Closes the window and leaves the object where it stands.</summary>
    public void StopDamage()
    {
        stopImpacts = true;
        if (damageCollider != null) damageCollider.Enabled = false;
        Show(damageEffect, false);
        Show(damageEffect2, false);
        Transform.SetParent(null, worldPositionStays: true);
    }

    /// <summary>Stops the two visual effects.</summary>
    public void StopEffects()
    {
        Show(firstVisualEffect, false);
        Show(secoundVisualEffect, false);
    }

    /// <summary>Shows impacts on the characters inside the spin.</summary>
    public void IsCurrentlyColliding() => ShowImpacts(Objects(OverlapOf(damageCollider)), new Vector3(0f, 0.6f, 0f));
}

/// <summary>The Rogue's spinning dash strike: as the whirlwind, with only its damage effects.</summary>
public class Behaviour_Rogue_Special_SinisterStrike : Behaviour_Warrior_Damage_Whrilwind
{
    protected override bool PlaysVisualEffects => false;
}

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
