namespace Qel.Game.Avatar.Input;

/// <summary>What a stick or pad feeds: the movement vector, or the aim (a camera pad).</summary>
public enum JoystickType
{
    Movement = 0,
    Aim = 1,
}
