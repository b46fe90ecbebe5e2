namespace Qel.Game.AI;

/// <summary>Whether a bot's hero fights close or at range (a template setting).</summary>
public enum CombatType
{
    CloseCombat = 0,
    Ranged = 1,
}
