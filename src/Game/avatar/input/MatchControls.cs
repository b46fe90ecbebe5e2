using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.Avatar.Input;

/// <summary>The on-screen controls of a match, built from a layout onto their own screen canvas.</summary>
public sealed class MatchControls
{
    private const string BackgroundSprite = "joystick_back";
    private const string KnobSprite = "joystick_knob";

    private MatchControls(Canvas canvas, FloatingJoystick movement, TrackpadJoystick cameraPad, IReadOnlyList<Joystick> abilities)
    {
        Canvas = canvas;
        Movement = movement;
        CameraPad = cameraPad;
        Abilities = abilities;
    }

    /// <summary>The controls' canvas (the input panel).</summary>
    public Canvas Canvas { get; }

    /// <summary>The movement stick.</summary>
    public FloatingJoystick Movement { get; }

    /// <summary>The camera pad.</summary>
    public TrackpadJoystick CameraPad { get; }

    /// <summary>The ability controls in layout order.</summary>
    public IReadOnlyList<Joystick> Abilities { get; }

    /// <summary>Shows or hides the movement stick and the ability controls; the camera pad stays.</summary>
    public void ShowPads(bool show)
    {
        Movement.GameObject.SetActive(show);
        foreach (var control in Abilities) control.GameObject.SetActive(show);
    }

    /// <summary>Builds the controls of a layout under a new canvas named "InputPanel".</summary>
    public static MatchControls Build(MatchControlsLayout layout)
    {
        var back = layout.backgroundColor;
        var knob = layout.knobColor;
        var root = RectTransform.Create("InputPanel");
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = layout.referenceResolution;
        canvas.SortingOrder = 10;

        var padRect = Area("CameraPad", root, new Vector2(layout.movementAreaWidth, 0), Vector2.One);
        var pad = padRect.GameObject.AddComponent<TrackpadJoystick>();
        pad.joystickType = JoystickType.Aim;
        pad._3ps = layout.thirdPerson;

        var moveRect = Area("MovementArea", root, Vector2.Zero, new Vector2(layout.movementAreaWidth, 1));
        var movement = moveRect.GameObject.AddComponent<FloatingJoystick>();
        movement.joystickType = JoystickType.Movement;
        (movement.background, movement.handle) = Stick(moveRect, Vector2.Zero, layout.movementStickFromBottomLeft,
            layout.movementStickSize, layout.movementKnobSize, back, knob);

        var abilities = new List<Joystick>();
        foreach (var a in layout.abilities)
        {
            var rect = RectTransform.Create($"{a.slot}Control", root);
            rect.AnchorMin = rect.AnchorMax = new Vector2(1, 0);
            rect.SizeDelta = new Vector2(a.size, a.size);
            rect.AnchoredPosition = new Vector2(-a.fromBottomRight.X, a.fromBottomRight.Y);
            rect.GameObject.AddComponent<Image>().Color = Color.Clear;
            Joystick control = a.kind == AbilityControlKind.Trackpad ? AbilityPad(rect, a) : AbilityStick(rect, a, layout);
            (control.background, control.handle) = Stick(rect, new Vector2(0.5f, 0.5f), Vector2.Zero, a.size, a.knobSize, back, knob);
            abilities.Add(control);
        }
        Canvas.ForceUpdateCanvases();
        return new MatchControls(canvas, movement, pad, abilities);
    }

    private static FixedJoystick AbilityStick(RectTransform rect, AbilityControlLayout a, MatchControlsLayout layout)
    {
        var stick = rect.GameObject.AddComponent<FixedJoystick>();
        stick.joystickAbilityType = a.slot;
        stick._3ps = layout.thirdPerson;
        stick._aimDeadzone = layout.aimDeadzone;
        return stick;
    }

    private static TrackpadJoystick AbilityPad(RectTransform rect, AbilityControlLayout a)
    {
        var pad = rect.GameObject.AddComponent<TrackpadJoystick>();
        pad.isAbilityJoystick = true;
        pad.joystickAbilityType = a.slot;
        pad.joystickType = JoystickType.Aim;
        return pad;
    }

    /// <summary>A transparent touch area stretched between two anchors.</summary>
    private static RectTransform Area(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.GameObject.AddComponent<Image>().Color = Color.Clear;
        return rect;
    }

    /// <summary>A round background with its knob, neither catching pointers (the control's area does).</summary>
    private static (RectTransform Background, RectTransform Knob) Stick(RectTransform parent, Vector2 anchor, Vector2 position,
        float size, float knobSize, Color backColor, Color knobColor)
    {
        var background = RectTransform.Create("Background", parent);
        background.AnchorMin = background.AnchorMax = anchor;
        background.SizeDelta = new Vector2(size, size);
        background.AnchoredPosition = position;
        var backImage = background.GameObject.AddComponent<Image>();
        backImage.SpriteName = BackgroundSprite;
        backImage.Color = backColor;
        backImage.RaycastTarget = false;

        var knob = RectTransform.Create("Handle", background);
        knob.SizeDelta = new Vector2(knobSize, knobSize);
        knob.AnchoredPosition = Vector2.Zero;
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.SpriteName = KnobSprite;
        knobImage.Color = knobColor;
        knobImage.RaycastTarget = false;
        return (background, knob);
    }
}
