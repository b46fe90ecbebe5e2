using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Avatar.Input;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

/// <summary>The older basic attack: hold and release (or tap) to lunge forward with the hit collider on for a moment.</summary>
public sealed class PlayerAttack : Behaviour
{
    private const string AttackHoldTrigger = "AttackHold";

    /// <summary>Not attacking and not cooling down.</summary>
    public bool canAttack = true;

    /// <summary>The attack button is held.</summary>
    public bool _isAttacking;

    /// <summary>Cooldown after the active window, in seconds.</summary>
    public float attackCooldownTime = 0.4f;

    /// <summary>How long the hit collider stays on, in seconds.</summary>
    public float attackActivetime = 0.2f;

    /// <summary>Set by the template; not used here.</summary>
    public Animator? playerAnimator;

    /// <summary>Weapon trails switched by an animation event.</summary>
    public List<TrailRenderer> trails = new();

    /// <summary>The hero's movement.</summary>
    public CharacterMovement? charMovement;

    /// <summary>The hit collider (else the first sphere collider among the children).</summary>
    public Collider? attackCollider;

    /// <summary>The avatar's animation parameters, found at start.</summary>
    public PlayerAnimation? _animationScript;

    /// <summary>The in-match screen, found at start (absent outside a match scene).</summary>
    public UIController? _uiController;

    /// <summary>The screen's basic-attack icon, showing the cooldown.</summary>
    public Image? basicAttackIcon;

    /// <summary>The screen's basic-attack button, locked during the cooldown.</summary>
    public Button? basicAttackButton;

    /// <summary>The avatar's network view, for the ownership test.</summary>
    public NetworkView? PV;

    private Routine? _attackRoutine;

    /// <summary>Whether this copy is the local player's own hero.</summary>
    private bool IsMine => LocalControl.TakesLocalInput(PV);

    // The view is needed before any input can arrive, so it is taken on waking.
    protected override void Awake() => PV = GetComponent<NetworkView>();

    protected override void OnEnable()
    {
        InputManager.attackButtonPressed.Add(Attack);
        InputManager.basicAttackButtonDownDelegate.Add(AttackStart);
        InputManager.basicAttackButtonUpDelegate.Add(AttackEnd);
        InputManager.mobileAimUpdateDelegate.Add(AttackTowardsDirection);
    }

    protected override void OnDisable()
    {
        InputManager.attackButtonPressed.Remove(Attack);
        InputManager.basicAttackButtonDownDelegate.Remove(AttackStart);
        InputManager.basicAttackButtonUpDelegate.Remove(AttackEnd);
        InputManager.mobileAimUpdateDelegate.Remove(AttackTowardsDirection);
    }

    protected override void Start()
    {
        _animationScript = GetComponent<PlayerAnimation>();
        charMovement ??= GetComponent<CharacterMovement>();
        // The screen's buttons exist only in a match scene; without them the cooldown is simply not shown.
        _uiController = UIController.instance;
        basicAttackIcon = _uiController?.basicAttackImage;
        basicAttackButton = _uiController?.basicAttackButton;
    }

    /// <summary>Button down: starts holding.</summary>
    public void AttackStart()
    {
        if (!IsMine || !canAttack) return;
        _isAttacking = true;
        _animationScript?.SetAnimationTrigger(AttackHoldTrigger);
    }

    /// <summary>Button up: releases a held attack.</summary>
    public void AttackEnd()
    {
        if (IsMine && _isAttacking) Attack();
    }

    /// <summary>Attacks when ready.</summary>
    public void Attack()
    {
        if (!IsMine || !canAttack) return;
        canAttack = false;
        if (_attackRoutine is not null) StopRoutine(_attackRoutine);
        _attackRoutine = StartRoutine(AttackRoutine());
    }

    /// <summary>An aim direction other than zero attacks when ready.</summary>
    public void AttackTowardsDirection(Vector3 direction)
    {
        if (direction != Vector3.Zero) Attack();
    }

    /// <summary>Animation event: toggles every weapon trail.</summary>
    public void EnableTrail()
    {
        foreach (var trail in trails)
            if (trail.Alive()) trail.Enabled = !trail.Enabled;
    }

    /// <summary>Animation event: sets whether the hero may attack (0 no, otherwise yes).</summary>
    public void AllowAttacking(int allow) => canAttack = allow != 0;

    private IEnumerator AttackRoutine()
    {
        attackCollider ??= GetComponentInChildren<SphereCollider>();
        ButtonCooldown.Begin(basicAttackButton, basicAttackIcon);
        if (attackCollider.Alive()) attackCollider!.Enabled = true;
        if (charMovement.Alive()) charMovement!.AddImpulseForceToRigidbody(charMovement.GetLastMovementDirection(), charMovement.dashSpeed);
        yield return Wait.Seconds(attackActivetime);
        if (attackCollider.Alive()) attackCollider!.Enabled = false;
        _isAttacking = false;
        yield return ButtonCooldown.Run(basicAttackButton, basicAttackIcon, attackCooldownTime, () => canAttack = true);
        _attackRoutine = null;
    }
}
