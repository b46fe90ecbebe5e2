using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The cost record kept in the cost table.</summary>
public sealed class UpgradeCostObject : UpgradeCost<EngineObject>;
