namespace Qel.Game.Avatar.Input;

/// <summary>What a stick or pad feeds: the movement vector, or the aim (a camera pad).</summary>
public enum JoystickType
{
    Movement = 0,
    Aim = 1,
}

/// <summary>Which axes of a stick's output are kept.</summary>
public enum JoystickMode
{
    AllAxis = 0,
    Horizontal = 1,
    Vertical = 2,
}
