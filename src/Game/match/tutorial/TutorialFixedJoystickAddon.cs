using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Avatar.Input;

namespace Qel.Game.Match.Tutorial;

/// <summary>The tutorial's ability stick: starts from where it stands and closes the part-2 card when dragged.</summary>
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
}
