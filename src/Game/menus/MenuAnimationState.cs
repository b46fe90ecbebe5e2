namespace Qel.Game.Menus;

/// <summary>What the menu's hero model is doing.</summary>
public enum MenuAnimationState
{
    Stop = 0,
    Idle = 1,
    Interrupt = 2,
    Training = 3,
    Leveling = 4,
    Unlocking = 5,
}
