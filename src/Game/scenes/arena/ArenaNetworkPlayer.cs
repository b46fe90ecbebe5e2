using System.Numerics;
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Rooms.Client;

namespace Qel.Game.Scenes.Arena;

/// <summary>The arena's network player for one avatar: it creates the avatar from fresh creation data and again after each death.</summary>
public sealed class ArenaNetworkPlayer : Behaviour, IRespawningPlayer
{
    public CharacterType hero;
    public int team = 1;
    public bool bot;
    public string playerName = "";

    /// <summary>The avatar made last.</summary>
    public PhotonPlayerManager? avatar;

    /// <summary>Creates the avatar at a free spawn point of its side.</summary>
    public void SpawnAvatar()
    {
        var data = AvatarSpawnData.Create(playerName, 1, bot ? 500 : 580, bot ? 20 : 38, bot, hero.ToString(), 0, team);
        var position = ArenaScene.SpawnPoint(team, (int)hero, bot ? 0 : 1);
        var rotation = Euler.FromYaw(team == 1 ? 0 : 180);
        var go = bot
            ? Network.InstantiateMasterObject(HeroTemplates.PathOf(hero), position, rotation, 0, data)
            : Network.Instantiate(HeroTemplates.PathOf(hero), position, rotation, 0, data);
        avatar = go?.GetComponent<PhotonPlayerManager>();
        avatar?.SetPhotonPlayer(this);
    }

    public void RespawnPlayerAvatar() => SpawnAvatar();
}
