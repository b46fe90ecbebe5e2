namespace Qel.Game.Avatar;

/// <summary>Whether a character lives.</summary>
public enum CharacterState
{
    Alive = 0,
    Dead = 1,
}
