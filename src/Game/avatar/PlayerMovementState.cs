namespace Qel.Game.Avatar;

/// <summary>What the avatar's body is doing; the speed cap applies only while moving.</summary>
public enum PlayerMovementState
{
    Stopped = 0,
    Moving = 1,
    Dashing = 2,
}
