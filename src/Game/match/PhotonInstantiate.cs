using Qel.Engine;

namespace Qel.Game.Match;

/// <summary>A marker that match scenes may carry; it does nothing.</summary>
public sealed class PhotonInstantiate : Behaviour { }
