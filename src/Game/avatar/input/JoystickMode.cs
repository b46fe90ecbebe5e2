namespace Qel.Game.Avatar.Input;

/// <summary>Which axes of a stick's output are kept.</summary>
public enum JoystickMode
{
    AllAxis = 0,
    Horizontal = 1,
    Vertical = 2,
}
