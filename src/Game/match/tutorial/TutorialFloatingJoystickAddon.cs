using Qel.Engine.UI;
using Qel.Game.Avatar.Input;

namespace Qel.Game.Match.Tutorial;

/// <summary>The tutorial's movement stick: pressing it closes the opening card and the fight card.</summary>
public class TutorialFloatingJoystickAddon : FloatingJoystick
{
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (TutorialManager.instance is { _instructionsOn: true } tutorial && (!tutorial.Part1 || tutorial.Part4))
            tutorial.CloseInstructions();
    }
}
