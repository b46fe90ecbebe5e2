using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;

namespace Qel.Game.Avatar.Input;

/// <summary>Which kind of control serves an ability slot.</summary>
public enum AbilityControlKind { Stick, Trackpad }
