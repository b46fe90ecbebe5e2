using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>The Warrior's sword swing.</summary>
public class Behaviour_Warrior_BasicAttack_SwordSlash : SidedSwing;
