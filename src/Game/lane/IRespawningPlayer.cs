namespace Qel.Game.Lane;

/// <summary>What an avatar's hub asks of the network player that created it.</summary>
public interface IRespawningPlayer
{
    /// <summary>Creates a fresh avatar for this player; acts only on the network player's owner.</summary>
    void RespawnPlayerAvatar();
}
