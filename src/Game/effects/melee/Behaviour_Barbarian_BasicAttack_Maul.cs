using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>The Barbarian's axe swing.</summary>
public class Behaviour_Barbarian_BasicAttack_Maul : SidedSwing;
