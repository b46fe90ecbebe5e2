using System.Collections;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Avatar.Input;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

/// <summary>The older utility skill: a short locked dash along the last movement direction, then a cooldown.</summary>
public sealed class PlayerSkillBehaviour : Behaviour
{
    private const string SupportTrigger = "SupportTrigger";

    /// <summary>The in-match screen, found at start (absent outside a match scene).</summary>
    public UIController? _uiController;

    /// <summary>The avatar's animation parameters, found at start.</summary>
    public PlayerAnimation? _animationScript;

    /// <summary>The hero's movement, found at start.</summary>
    public CharacterMovement? charMovement;

    /// <summary>How long the dash keeps the hero locked, in seconds.</summary>
    public float dashTimeInSeconds = 0.3f;

    /// <summary>Cooldown after the dash, in seconds.</summary>
    public float cooldownTime = 2f;

    /// <summary>Not dashing and not cooling down.</summary>
    public bool canDash = true;

    /// <summary>The screen's utility icon, showing the cooldown.</summary>
    public Image? skillIconImage;

    /// <summary>The screen's utility button, locked during the cooldown.</summary>
    public Button? skillButton;

    private NetworkView? _view;

    /// <summary>Whether this copy is the local player's own hero.</summary>
    private bool IsMine => LocalControl.TakesLocalInput(_view);

    // The view is needed before any input can arrive, so it is taken on waking.
    protected override void Awake() => _view = GetComponent<NetworkView>();

    protected override void OnEnable() => InputManager.abilityOneButtonDownDelegate.Add(ActivateDash);

    protected override void OnDisable() => InputManager.abilityOneButtonDownDelegate.Remove(ActivateDash);

    protected override void Start()
    {
        _animationScript = GetComponent<PlayerAnimation>();
        charMovement = GetComponent<CharacterMovement>();
        // The screen's buttons exist only in a match scene; without them the cooldown is simply not shown.
        _uiController = UIController.instance;
        skillIconImage = _uiController?.utilityImage;
        skillButton = _uiController?.skillOneButton;
    }

    /// <summary>Utility button down: dashes when ready.</summary>
    public void ActivateDash()
    {
        if (IsMine && canDash) StartRoutine(DashRoutine());
    }

    private IEnumerator DashRoutine()
    {
        canDash = false;
        _animationScript?.SetAnimationTrigger(SupportTrigger);
        var movement = charMovement.Alive() ? charMovement : null;
        if (movement is not null)
        {
            movement.Dash(movement.GetLastMovementDirection(), 2f * movement.dashSpeed, false);
            movement.AllowMovement(false);
            movement.AllowRotation(false);
            movement.ChangeMovementState(PlayerMovementState.Dashing);
        }
        ButtonCooldown.Begin(skillButton, skillIconImage);
        yield return Wait.Seconds(dashTimeInSeconds);
        if (movement.Alive())
        {
            movement!.ResetVelocity();
            movement.AllowMovement(true);
            movement.AllowRotation(true);
            movement.ChangeMovementState(PlayerMovementState.Stopped);
        }
        yield return ButtonCooldown.Run(skillButton, skillIconImage, cooldownTime, () => canDash = true);
    }
}
