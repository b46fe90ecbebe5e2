using Qel.Engine;

namespace Qel.Game.AI;

/// <summary>Kept for templates that name it; it has no data and no behaviour.</summary>
public sealed class NPCAggroRange : Behaviour
{
}
