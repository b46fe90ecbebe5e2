using Qel.Engine;

namespace Qel.Game.Match;

/// <summary>A marker on coin objects; it has no behaviour.</summary>
public class Coin : Behaviour
{
}
