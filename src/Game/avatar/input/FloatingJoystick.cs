using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Avatar.Input;

/// <summary>The movement stick: its background appears under the finger, trails a finger that runs away, and feeds the hub's movement vector.</summary>
public class FloatingJoystick : Joystick
{
    /// <summary>Movement drives the avatar; an Aim stick turns itself into Movement on its first update.</summary>
    public JoystickType joystickType = JoystickType.Movement;

    /// <summary>Current centre of the stick.</summary>
    public Vector2 joystickCenter;

    /// <summary>Fraction of the distance the background follows the finger per drag event.</summary>
    public float followLerpSpeed = 0.05f;

    /// <summary>Finger distance from the background beyond which the background follows.</summary>
    public float joystickBackgroundDeadzone = 100f;

    /// <summary>Rest position of the background.</summary>
    public Vector2 joystickMovementStartPos;

    private InputManager? _inputManager;
    private Vector2 _backgroundRestAnchored;

    protected override void Start()
    {
        if (background is not null)
        {
            joystickMovementStartPos = ScreenPosition(background);
            _backgroundRestAnchored = background.AnchoredPosition;
        }
        _inputManager = InputManager.instance;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        var position = eventData.Position;
        if (background is null) return;
        // While the tuning panel is open a press only hides the stick.
        if (Lane.Moba_DebugController.instance is { isOpen: true })
        {
            background.GameObject.SetActive(false);
            return;
        }
        background.GameObject.SetActive(true);
        SetScreenPosition(background, position);
        SetHandleOffset(Vector2.Zero);
        joystickCenter = position;
        UpdateHub();
    }

    public override void OnDrag(PointerEventData eventData)
    {
        var position = eventData.Position;
        if (background is null) return;
        var backgroundPosition = ScreenPosition(background);
        if (Vector2.Distance(position, backgroundPosition) > joystickBackgroundDeadzone)
        {
            backgroundPosition = Vector2.Lerp(backgroundPosition, position, followLerpSpeed);
            SetScreenPosition(background, backgroundPosition);
            joystickCenter = backgroundPosition;
        }
        inputVector = StickOutput(position - joystickCenter, BackgroundRadius);
        ClampJoystick();
        PlaceHandleForOutput();
        UpdateHub();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        inputVector = Vector2.Zero;
        UpdateHub();
        if (background is not null)
        {
            // Back to rest in canvas units, which stay right when the window has changed size.
            background.AnchoredPosition = _backgroundRestAnchored;
            joystickMovementStartPos = ScreenPosition(background);
        }
        SetHandleOffset(Vector2.Zero);
    }

    private void UpdateHub()
    {
        if (joystickType == JoystickType.Aim)
        {
            joystickType = JoystickType.Movement;
            return;
        }
        (_inputManager ?? InputManager.instance)?.UpdateMovementVector(inputVector);
    }
}
