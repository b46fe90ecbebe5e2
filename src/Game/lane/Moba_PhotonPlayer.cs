using Qel.Engine;

namespace Qel.Game.Lane;

/// <summary>A client's network player in a match: it creates its avatar and creates it again after a death.</summary>
public abstract class Moba_PhotonPlayer : Behaviour
{
    /// <summary>Creates a fresh avatar for this player; acts only on the network player's owner.</summary>
    public abstract void RespawnPlayerAvatar();
}
