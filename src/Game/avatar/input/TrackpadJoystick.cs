using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Abilities;
using Qel.Game.Avatar.Cameras;
using Qel.Game.Lane;
using Qel.Game.Match;
using EngineInput = Qel.Engine.Input.Input;

namespace Qel.Game.Avatar.Input;

/// <summary>
/// A swipe pad: as an ability control, horizontal swipes turn the aim and vertical drag sets its reach; as a camera pad,
/// horizontal swipes orbit the camera.
/// </summary>
public sealed class TrackpadJoystick : Joystick
{
    private const float AbilityPadSensitivity = 2500f;
    private const float CameraPadSensitivity = 2000f;

    /// <summary>Movement feeds the movement vector; Aim is a camera pad in third-person mode.</summary>
    public JoystickType joystickType = JoystickType.Aim;

    /// <summary>Finger movement since the previous frame.</summary>
    public Vector2 TouchDist;

    /// <summary>Finger position in the previous frame.</summary>
    public Vector2 PointerOld;

    /// <summary>The finger id of the touch being followed (a pointer that is no touch follows the mouse).</summary>
    public int PointerId;

    /// <summary>A finger is down on the pad.</summary>
    public bool Pressed;

    /// <summary>The pad is an ability control.</summary>
    public bool isAbilityJoystick;

    /// <summary>The slot an ability pad serves.</summary>
    public AbilityType joystickAbilityType;

    /// <summary>Direction handed to the start and end events.</summary>
    public Vector2 _direction;

    /// <summary>Where the current touch began (zero: no touch).</summary>
    public Vector2 _startPoint;

    /// <summary>Top of the vertical drag area.</summary>
    public Vector2 _YdirectionMaxPoint;

    /// <summary>Height of the vertical drag area as a fraction of the screen height.</summary>
    public float _yMaxDragAreaSize = 0.3f;

    /// <summary>Height of the vertical drag area in pixels.</summary>
    public float _dragYArea;

    /// <summary>Vertical drag as a fraction 0..1 of the drag area.</summary>
    public float _normalizedYDrag;

    /// <summary>Distance from the start point to the finger.</summary>
    public float dragDistance;

    /// <summary>Drag distance at which a press becomes a drag.</summary>
    public float deadZone = 33f;

    /// <summary>Horizontal sensitivity, set at start from the screen width.</summary>
    public float currentMagnitude;

    /// <summary>A drag is under way.</summary>
    public bool _isDragged;

    /// <summary>The last release ended a drag (the click that follows is ignored).</summary>
    public bool wasDragRelease;

    /// <summary>Cancelled (the pad never sets it).</summary>
    public bool isCanceled;

    /// <summary>No movement reported since the last touch.</summary>
    public bool _isStopped = true;

    /// <summary>Third-person mode.</summary>
    public bool _3ps;

    /// <summary>The orbit camera's input.</summary>
    public FreeLookCamera? _freeLookCamera;

    /// <summary>The touch started or continued while the local player was dead; it is swallowed at release.</summary>
    public bool _inputBlockerActive;

    private InputManager? _inputManager;

    private InputManager? Hub => _inputManager ??= InputManager.instance;

    protected override void Start()
    {
        _inputManager = InputManager.instance;
        if (isAbilityJoystick) RememberRestPosition();
        PlaceDragArea();
        if (_3ps && _freeLookCamera is null) _freeLookCamera = FreeLookAxisDriver.FindOrbitCamera();
        currentMagnitude = (isAbilityJoystick ? AbilityPadSensitivity : CameraPadSensitivity) / Screen.Width;
    }

    private void PlaceDragArea()
    {
        float screenHeight = Screen.Height;
        float bottom = joystickStartPos.Y / screenHeight;
        if (_yMaxDragAreaSize + bottom > 1)
        {
            Log.Info("Trackpad Y max distance over screen, limiting to top");
            _yMaxDragAreaSize = 1 - bottom;
        }
        _YdirectionMaxPoint = new Vector2(joystickStartPos.X, (bottom + _yMaxDragAreaSize) * screenHeight);
        _dragYArea = _YdirectionMaxPoint.Y - joystickStartPos.Y;
    }

    protected override void Update()
    {
        bool dead = UIController.LocalPlayerIsDead;
        if (Pressed && !dead)
        {
            if (isInteractable) TrackFinger();
        }
        else
        {
            TouchDist = Vector2.Zero;
            if (!Pressed && !_isStopped)
            {
                Report();
                _isStopped = true;
            }
            if (isAbilityJoystick) _startPoint = Vector2.Zero;
        }
        if (Pressed && dead) _inputBlockerActive = true;
    }

    private void TrackFinger()
    {
        var p = FingerPosition();
        TouchDist = p - PointerOld;
        PointerOld = p;
        if (_startPoint == Vector2.Zero)
        {
            _startPoint = p;
            _isStopped = false;
        }
        dragDistance = Vector2.Distance(p, _startPoint);
        _normalizedYDrag = _dragYArea == 0 ? 0 : Math.Clamp((p.Y - _startPoint.Y) / _dragYArea, 0f, 1f);
        if (isAbilityJoystick && !_isDragged && dragDistance >= deadZone)
        {
            _isDragged = true;
            Hub?.JoystickStart(_direction, joystickAbilityType);
        }
        Report();
    }

    private static bool SmiteControlMode => Moba_MobaController.instance?._smiteControlMode ?? false;

    // The touch with the pressing finger's id (touches are listed by finger id, not indexed by it); the mouse otherwise.
    private Vector2 FingerPosition()
    {
        for (int i = 0; i < EngineInput.TouchCount; i++)
        {
            var touch = EngineInput.GetTouch(i);
            if (touch.FingerId == PointerId) return touch.Position;
        }
        return EngineInput.MousePosition;
    }

    private void Report()
    {
        if (joystickType == JoystickType.Aim)
        {
            if (_3ps && _freeLookCamera is not null) _freeLookCamera.XAxis.InputAxisValue = TouchDist.X * currentMagnitude;
        }
        else
        {
            Hub?.UpdateMovementVector(inputVector);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        Pressed = true;
        PointerId = eventData.PointerId;
        PointerOld = eventData.Position;
        if (!isInteractable || !isAbilityJoystick) return;
        SetHandleOffset(Vector2.Zero);
        Hub?.CancelJoystickCast(joystickAbilityType, false);
        if (!_isDragged) Hub?.PointerDown(joystickAbilityType);
        wasDragRelease = false;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (!isInteractable || !isAbilityJoystick || !_isDragged) return;
        Hub?.JoystickDrag(new Vector2(TouchDist.X * currentMagnitude, _normalizedYDrag), joystickAbilityType);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        Pressed = false;
        _startPoint = Vector2.Zero;
        if (_inputBlockerActive)
        {
            _inputBlockerActive = false;
            ResetDrag();
            return;
        }
        if (!isInteractable || !isAbilityJoystick) return;
        if (!_isDragged)
        {
            Hub?.ButtonUp(joystickAbilityType);
            return;
        }
        Hub?.PointerUp(joystickAbilityType);
        ResetDrag();
        Hub?.JoystickEnd(_direction, joystickAbilityType);
        if (_3ps && SmiteControlMode && _freeLookCamera is not null) _freeLookCamera.XAxis.InputAxisValue = 0;
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!isInteractable || !isAbilityJoystick) return;
        Log.Info("Pointer click event.");
        Tap(buttonDown: true);
    }

    public override void OnButtonDown()
    {
        if (!isInteractable || !isAbilityJoystick) return;
        Tap(buttonDown: false);
    }

    public override void SetInteractable(bool interactable)
    {
        base.SetInteractable(interactable);
        if (interactable) return;
        // A drag cut short here is over: the next press starts afresh instead of being taken for its end.
        _isDragged = false;
        wasDragRelease = false;
        _startPoint = Vector2.Zero;
        inputVector = Vector2.Zero;
        SetHandleOffset(Vector2.Zero);
        ResetJoystickPosition();
    }

    /// <summary>Makes an image's position the pad's rest position and moves the pad there.</summary>
    public void SetupJoystickPosition(Image image)
    {
        SetScreenPosition(Transform, ScreenPosition(image.Transform));
        RememberRestPosition();
        ResetJoystickPosition();
    }

    private void Tap(bool buttonDown)
    {
        if (wasDragRelease)
        {
            wasDragRelease = false;
            return;
        }
        Hub?.CancelJoystickCast(joystickAbilityType, false);
        if (_isDragged) return;
        if (buttonDown) Hub?.ButtonDown(joystickAbilityType);
        else Hub?.PointerDown(joystickAbilityType);
    }

    private void ResetDrag()
    {
        wasDragRelease = true;
        inputVector = Vector2.Zero;
        SetHandleOffset(Vector2.Zero);
        _isDragged = false;
    }
}
