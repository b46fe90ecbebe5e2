using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;

namespace Qel.Game.Effects;

/// <summary>The warrior buff's model part; it has no behaviour of its own.</summary>
public class Warrior_BuffBeahaviour : Behaviour
{
}
