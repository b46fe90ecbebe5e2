using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.UI;
using Qel.Game.Abilities;
using EngineInput = Qel.Engine.Input.Input;

namespace Qel.Game.Avatar.Input;

/// <summary>
/// The match scene's input hub: on-screen controls, the desktop keyboard and mouse and scene buttons call it, and it
/// raises the static callback lists (one family per ability slot) that the local avatar and its abilities listen to.
/// </summary>
public sealed partial class InputManager : Behaviour
{
    /// <summary>Preferences key set once the player has touched a control in a match.</summary>
    public const string FirstInputKey = "match_input_first_time";

    /// <summary>Preferences key set once the player has panned the camera in a match.</summary>
    public const string FirstCameraPanKey = "camera_pan_first_time";

    private const string ButtonWarning = "Tried calling a button delegate event, but listeners didn't exist! ";
    private const string JoystickWarning = "Tried calling a joystick delegate event, but listeners didn't exist!";
    private const string CancelWarning = "Tried calling a joystick cancel event, but listeners didn't exist!";

    private static readonly WorldLocal<InputManager> Instance = new();
    private bool _mousePressOnControl;

    /// <summary>The scene's hub, set when it wakes (null when none is alive).</summary>
    public static InputManager? instance => Instance.LiveValue();

    /// <summary>The latest movement handed in by the controls.</summary>
    public Vector2 _movementVector;

    /// <summary>The latest aim handed in (no control sends one, so it stays zero).</summary>
    public Vector2 _aimVector;

    /// <summary>Desktop keyboard and mouse mode.</summary>
    public bool usePCControls;

    /// <summary>Keyboard movement only.</summary>
    public bool useKeyboardMovement;

    /// <summary>On-screen controls mode: the stored movement and aim are raised every frame.</summary>
    public bool useMobileControls = true;

    /// <summary>No control has been touched in any match on this device yet.</summary>
    public bool _isWaitingForFirstTimeInput;

    /// <summary>The camera has not been panned in any match on this device yet.</summary>
    public bool _isWaitingForFirstTimeCameraPan;

    protected override void Awake()
    {
        Instance.Value = this;
        _isWaitingForFirstTimeInput = !Prefs.HasKey(FirstInputKey);
        _isWaitingForFirstTimeCameraPan = !Prefs.HasKey(FirstCameraPanKey);
    }

    /// <summary>Key that switches between keyboard and mouse and the on-screen pads.</summary>
    public const Key PadModeKey = Key.M;

    /// <summary>The on-screen controls, shown only in pad mode (the camera pad always works).</summary>
    public MatchControls? onScreenControls;

    /// <summary>The pad-mode key does nothing (a match played with the on-screen controls only).</summary>
    public bool padModeFixed;

    protected override void Update()
    {
        if (!padModeFixed && EngineInput.GetKeyDown(PadModeKey)) SetPadMode(!useMobileControls);
        if (usePCControls)
        {
            KeyboardStep();
            MouseStep();
        }
        else if (useKeyboardMovement && !useMobileControls) KeyboardStep();
        if (useMobileControls) MobileStep();
    }

    /// <summary>Pad mode: the pads show and take the mouse as a finger; otherwise keyboard and mouse. Keys move the hero in both.</summary>
    public void SetPadMode(bool pads)
    {
        if (!pads) ResetMovementVector();
        else EndMouseCasts();
        useMobileControls = pads;
        usePCControls = !pads;
        useKeyboardMovement = pads;
        onScreenControls?.ShowPads(pads);
    }

    private void ResetMovementVector() => _movementVector = Vector2.Zero;

    protected override void OnDisable()
    {
        EndMouseCasts();
        foreach (var family in Families)
        {
            family.PointerDown.Clear();
            family.PointerUp.Clear();
            family.ButtonDown.Clear();
            family.ButtonUp.Clear();
            family.JoystickStart.Clear();
            family.JoystickDrag.Clear();
            family.JoystickEnd.Clear();
            family.Cancel.Clear();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance.Value, this)) Instance.Value = null;
    }

    private static Vector3 KeyboardVector() => new(EngineInput.GetAxis("Horizontal"), 0, EngineInput.GetAxis("Vertical"));

    private void KeyboardStep()
    {
        var move = KeyboardVector();
        if (tempKeyboardUpdateDelegate.HasSubscribers) mobileMovementUpdateDelegate.Raise(move);
        if (mobileAimUpdateDelegate.HasSubscribers) mobileAimUpdateDelegate.Raise(move);
    }

    private void MouseStep()
    {
        if (tempMouseUpdateDelegate.HasSubscribers) tempMouseUpdateDelegate.Raise(Vector3.Zero);
        MouseAimStep();
    }

    /// <summary>Whether the mouse is over the movement stick, an ability stick or pad or a button (the camera pad does not count).</summary>
    private static bool IsMouseOverControl()
    {
        for (var t = EventSystem.Current.RaycastTopmost(EngineInput.MousePosition)?.Transform; t is not null; t = t.Parent)
        {
            if (t.GetComponent<FixedJoystick>() is not null || t.GetComponent<FloatingJoystick>() is not null || t.GetComponent<Selectable>() is not null) return true;
            if (t.GetComponent<TrackpadJoystick>() is { isAbilityJoystick: true }) return true;
        }
        return false;
    }

    private void MobileStep()
    {
        // Keys keep moving the hero while the stick rests.
        var move = new Vector3(_movementVector.X, 0, _movementVector.Y);
        if (move == Vector3.Zero && useKeyboardMovement) move = KeyboardVector();
        if (mobileMovementUpdateDelegate.HasSubscribers) mobileMovementUpdateDelegate.Raise(move);
        if (mobileAimUpdateDelegate.HasSubscribers) mobileAimUpdateDelegate.Raise(new Vector3(_aimVector.X, 0, _aimVector.Y));
    }

    /// <summary>Stores the movement stick's output (raised every frame in mobile mode).</summary>
    public void UpdateMovementVector(Vector2 movement)
    {
        FirstTimeInputCheck("movement");
        _movementVector = movement;
    }

    /// <summary>Stores an aim vector (its x and y).</summary>
    public void UpdateAimVector(Vector3 aim)
    {
        FirstTimeInputCheck("aim");
        _aimVector = new Vector2(aim.X, aim.Y);
    }

    /// <summary>An ability control started a drag.</summary>
    public void JoystickStart(Vector2 direction, AbilityType slot)
    {
        FirstTimeInputCheck("ability");
        RaiseJoystick(FamilyOf(slot).JoystickStart, direction);
    }

    /// <summary>An ability control is being dragged.</summary>
    public void JoystickDrag(Vector2 direction, AbilityType slot) => RaiseJoystick(FamilyOf(slot).JoystickDrag, direction);

    /// <summary>An ability control's drag ended.</summary>
    public void JoystickEnd(Vector2 direction, AbilityType slot) => RaiseJoystick(FamilyOf(slot).JoystickEnd, direction);

    /// <summary>An ability control's drag went into (true) or out of (false) its cancel zone.</summary>
    public void CancelJoystickCast(AbilityType slot, bool cancel)
    {
        var list = cancel ? FamilyOf(slot).Cancel : FamilyOf(slot).Uncancel;
        if (!list.HasSubscribers)
        {
            Log.Warning(CancelWarning);
            return;
        }
        list.Raise(Vector2.Zero);
    }

    /// <summary>The older attack button was pressed.</summary>
    public void BasicAttackPressed()
    {
        if (!attackButtonPressed.HasSubscribers) return;
        Log.Info("Attacking!");
        attackButtonPressed.Raise();
    }

    private static void RaiseJoystick(JoystickEventList list, Vector2 direction)
    {
        if (!list.HasSubscribers)
        {
            Log.Warning(JoystickWarning);
            return;
        }
        list.Raise(direction);
    }

    private static void RaiseButton(ButtonPressList list)
    {
        if (!list.HasSubscribers)
        {
            Log.Warning(ButtonWarning);
            return;
        }
        list.Raise();
    }

    private void FirstTimeInputCheck(string kind)
    {
        if (!_isWaitingForFirstTimeInput) return;
        Prefs.SetInt(FirstInputKey, 1);
        _isWaitingForFirstTimeInput = false;
        Log.Debug($"First control touched in a match: {kind}");
        Qel.Game.App.AnalyticsManager.instance?.LogFirstTimeInputInMatch(kind);
    }
}
