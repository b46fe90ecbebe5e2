using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.Avatar.Input;

/// <summary>The on-screen controls of a match, on their own screen canvas, as the "MatchControls" UI template lays them out.</summary>
public sealed class MatchControls
{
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

    /// <summary>Resource path of the controls' UI template.</summary>
    public const string TemplatePath = "MatchControls";

    /// <summary>Puts the authored controls (the "MatchControls" template) on the screen.</summary>
    public static MatchControls Create()
    {
        var template = Resources.Load(TemplatePath) ?? throw new InvalidOperationException($"The template \"{TemplatePath}\" is not loaded.");
        var controls = From(EngineObject.Instantiate(template));
        Canvas.ForceUpdateCanvases();
        return controls;
    }

    /// <summary>The controls under a made copy of a controls template: its canvas, the movement stick, the camera pad
    /// (the pad that is not an ability's) and the ability controls in the order they are drawn.</summary>
    public static MatchControls From(GameObject root)
    {
        var canvas = root.GetComponent<Canvas>() ?? throw new InvalidOperationException($"{root.Name} has no canvas.");
        var movement = root.GetComponentInChildren<FloatingJoystick>(includeInactive: true)
            ?? throw new InvalidOperationException($"{root.Name} has no movement stick.");
        var pads = root.GetComponentsInChildren<TrackpadJoystick>(includeInactive: true);
        var cameraPad = pads.FirstOrDefault(p => !p.isAbilityJoystick) ?? throw new InvalidOperationException($"{root.Name} has no camera pad.");
        var abilities = root.GetComponentsInChildren<Joystick>(includeInactive: true)
            .Where(j => j is FixedJoystick || j is TrackpadJoystick { isAbilityJoystick: true }).ToList();
        return new MatchControls(canvas, movement, cameraPad, abilities);
    }
}
