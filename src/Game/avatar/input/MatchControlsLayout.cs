using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;

namespace Qel.Game.Avatar.Input;

/// <summary>The on-screen controls of a match: the movement stick, the ability controls and the camera pad.</summary>
public sealed class MatchControlsLayout : DataAsset
{
    /// <summary>Content path of the match scenes' layout.</summary>
    public const string DefaultPath = "ui/MatchControls";

    /// <summary>Reference resolution of the controls canvas.</summary>
    public Vector2 referenceResolution = new(1920, 1080);

    /// <summary>Fraction of the screen width, from the left, where a press brings up the movement stick.</summary>
    public float movementAreaWidth = 0.4f;

    /// <summary>Rest centre of the movement stick, in reference pixels from the bottom-left corner.</summary>
    public Vector2 movementStickFromBottomLeft = new(260, 240);

    /// <summary>Diameter of the movement stick's background.</summary>
    public float movementStickSize = 240;

    /// <summary>Diameter of the movement stick's knob.</summary>
    public float movementKnobSize = 100;

    /// <summary>The ability controls, drawn in this order.</summary>
    public List<AbilityControlLayout> abilities = new();

    /// <summary>Whether the controls also turn the orbit camera (third-person mode).</summary>
    public bool thirdPerson = true;

    /// <summary>Dead band of the ability sticks' camera steering.</summary>
    public float aimDeadzone = 0.3f;

    /// <summary>Colour of the backgrounds.</summary>
    public Color backgroundColor = new(1f, 1f, 1f, 0.333333f);

    /// <summary>Colour of the knobs.</summary>
    public Color knobColor = new(1f, 1f, 1f, 0.8f);

    protected override void Validate()
    {
        if (movementAreaWidth is <= 0 or > 1) Invalid($"movementAreaWidth {movementAreaWidth} is outside 0..1.");
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) Invalid("referenceResolution must be positive.");
    }
}
