using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Abilities;
using Qel.Game.Avatar.Input;

namespace Qel.Game.Match.Tutorial;

/// <summary>The tutorial's ability stick: starts from where it stands, closes the part-2 card when dragged, and casts its skill on release.</summary>
public class TutorialFixedJoystickAddon : FixedJoystick
{
    public override void OnPointerDown(PointerEventData eventData)
    {
        var here = Transform.Position;
        Log.Info("override onPointerDown " + joystickStartPos + " transform " + here);
        joystickStartPos = new System.Numerics.Vector2(here.X, here.Y);
        base.OnPointerDown(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        if (TutorialManager.instance is { _instructionsOn: true, Part2: true } tutorial) tutorial.CloseInstructions();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        // The ability stick's release names the skills' press; the skills cast on their release, which the tutorial's
        // cards ask for ("release to attack!"). The basic attack's release already is one.
        if (isInteractable && joystickAbilityType != AbilityType.Primary) InputManager.instance?.PointerUp(joystickAbilityType);
    }
}
