using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Abilities;
using Qel.Game.Avatar.Cameras;
using Qel.Game.Lane;

namespace Qel.Game.Avatar.Input;

/// <summary>
/// An ability stick: pressed, it jumps under the finger; dragged past its dead zone it aims the slot's ability; brought
/// back inside the (smaller) cancel zone it cancels the cast.
/// </summary>
public class FixedJoystick : Joystick
{
    /// <summary>Radius below which no drag counts; while dragging it is the cancel radius.</summary>
    public float deadZone = 33f;

    /// <summary>The cancel radius while dragging (half the dead zone once started).</summary>
    public float cancelDeadZone = 25f;

    /// <summary>The dead zone to restore at release.</summary>
    public float tempDeadZone;

    /// <summary>Finger distance from the stick centre at the last drag.</summary>
    public float currentMagnitude;

    /// <summary>A drag is under way.</summary>
    public bool _isDragged;

    /// <summary>The last release ended a drag (the click that follows is ignored).</summary>
    public bool wasDragRelease;

    /// <summary>The finger is inside the cancel radius.</summary>
    public bool isCanceled;

    /// <summary>The knob's size at start.</summary>
    public Vector2 handleSize;

    /// <summary>Half the knob's size, shown while aiming.</summary>
    public Vector2 handleSizeHalf;

    /// <summary>The slot this stick serves.</summary>
    public AbilityType joystickAbilityType;

    /// <summary>Finger position minus stick centre, in pixels.</summary>
    public Vector2 _direction;

    /// <summary>Third-person mode: the stick also steers the orbit camera.</summary>
    public bool _3ps;

    /// <summary>The orbit camera's input.</summary>
    public FreeLookCamera? _freeLookCamera;

    /// <summary>Dead band of the camera steering.</summary>
    public float _aimDeadzone;

    /// <summary>The stick belongs to the tutorial: hidden until the tutorial shows it, and its presses and drags close the tutorial's cards.</summary>
    public bool _tutorial;

    private InputManager? _inputManager;

    private InputManager? Hub => _inputManager ??= InputManager.instance;

    protected override void Start()
    {
        cancelDeadZone = deadZone * 0.5f;
        if (handle is not null)
        {
            handleSize = handle.SizeDelta;
            handleSizeHalf = handleSize * 0.5f;
        }
        tempDeadZone = deadZone;
        RememberRestPosition();
        _inputManager = InputManager.instance;
        if (_3ps && _freeLookCamera is null) _freeLookCamera = FreeLookAxisDriver.FindOrbitCamera();
        if (_tutorial) GameObject.SetActive(false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        var position = eventData.Position;
        if (!isInteractable) return;
        SetScreenPosition(Transform, position);
        if (isCanceled)
        {
            isCanceled = false;
            Hub?.CancelJoystickCast(joystickAbilityType, false);
        }
        else
        {
            Hub?.CancelJoystickCast(joystickAbilityType, false);
            if (!_isDragged) Hub?.PointerDown(joystickAbilityType);
        }
        wasDragRelease = false;
        if (_tutorial && Tutorial is { _instructionsOn: true } t && ((t.Part1 && !t.Part2) || t.Part4)) t.CloseInstructions();
    }

    public override void OnDrag(PointerEventData eventData)
    {
        var position = eventData.Position;
        if (!isInteractable) return;
        _direction = position - ScreenPosition(Transform);
        currentMagnitude = _direction.Length();
        if (currentMagnitude > deadZone)
        {
            isCanceled = false;
            SetHandleSize(handleSizeHalf);
            if (!_isDragged)
            {
                _isDragged = true;
                deadZone = cancelDeadZone;
            }
            inputVector = StickOutput(_direction, BackgroundRadius);
            ClampJoystick();
            PlaceHandleForOutput();
            Hub?.JoystickDrag(_direction, joystickAbilityType);
            if (_3ps && SmiteControlMode) SteerCamera();
        }
        else
        {
            SetHandleSize(handleSize);
            SetHandleOffset(Vector2.Zero);
            isCanceled = true;
            EndCall(Vector2.Zero);
        }
        if (_tutorial && ShowsPart2Card) Tutorial!.CloseInstructions();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (!isInteractable) return;
        if (joystickAbilityType == AbilityType.Primary) Hub?.PointerUp(joystickAbilityType);
        else Hub?.PointerDown(joystickAbilityType);
        if (_isDragged)
        {
            wasDragRelease = true;
            inputVector = Vector2.Zero;
            SetHandleOffset(Vector2.Zero);
            _isDragged = false;
            deadZone = tempDeadZone;
            SetHandleSize(handleSize);
            EndCall(_direction);
        }
        ResetJoystickPosition();
        if (_3ps && _freeLookCamera is not null) _freeLookCamera.XAxis.InputAxisValue = 0;
    }

    public override void OnPointerClick(PointerEventData eventData) => Tap(buttonDown: true);

    public override void OnButtonDown() => Tap(buttonDown: false);

    public override void SetInteractable(bool interactable)
    {
        base.SetInteractable(interactable);
        if (interactable) return;
        // A drag cut short here is over: the next press starts afresh instead of being taken for its end.
        if (_isDragged)
        {
            _isDragged = false;
            deadZone = tempDeadZone;
            SetHandleSize(handleSize);
        }
        wasDragRelease = false;
        isCanceled = false;
        inputVector = Vector2.Zero;
        SetHandleOffset(Vector2.Zero);
        ResetJoystickPosition();
    }

    private void Tap(bool buttonDown)
    {
        if (!isInteractable) return;
        if (wasDragRelease)
        {
            wasDragRelease = false;
            return;
        }
        if (isCanceled)
        {
            isCanceled = false;
            Hub?.CancelJoystickCast(joystickAbilityType, false);
            return;
        }
        Hub?.CancelJoystickCast(joystickAbilityType, false);
        if (_isDragged || (_tutorial && ShowsPart2Card)) return;
        if (buttonDown) Hub?.ButtonDown(joystickAbilityType);
        else Hub?.PointerDown(joystickAbilityType);
    }

    private void EndCall(Vector2 direction)
    {
        if (!isInteractable) return;
        if (isCanceled)
        {
            Hub?.CancelJoystickCast(joystickAbilityType, true);
            return;
        }
        Hub?.JoystickEnd(direction, joystickAbilityType);
        if (_3ps && SmiteControlMode && _freeLookCamera is not null) _freeLookCamera.XAxis.InputAxisValue = 0;
    }

    private static Match.Tutorial.TutorialManager? Tutorial => Match.Tutorial.TutorialManager.instance;

    private static bool ShowsPart2Card => Tutorial is { _instructionsOn: true, Part2: true };

    private static bool SmiteControlMode => Moba_MobaController.instance?._smiteControlMode ?? false;

    /// <summary>Turns the orbit camera with the stick's sideways output beyond the aim dead band.</summary>
    private void SteerCamera()
    {
        if (_freeLookCamera is null) return;
        float x = inputVector.X;
        _freeLookCamera.XAxis.InputAxisValue = x > -_aimDeadzone && x < _aimDeadzone ? 0 : x > 0 ? x - _aimDeadzone : x + _aimDeadzone;
    }

}
