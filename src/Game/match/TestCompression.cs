using Qel.Engine;

namespace Qel.Game.Match;

/// <summary>A leftover component with no behaviour.</summary>
public class TestCompression : Behaviour
{
}
