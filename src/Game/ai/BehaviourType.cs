namespace Qel.Game.AI;

/// <summary>The bot's personality, which decides every state's rules.</summary>
public enum BehaviourType
{
    Agressive = 0,
    Cautious = 1,
    Cowardly = 2,
    Greedy = 3,
    SummonTurret = 4,
    Minion = 5,
}
