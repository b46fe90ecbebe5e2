using System.Numerics;
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Match;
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
        var (level, health, power) = bot ? (1, 500, 20) : OwnStats();
        var data = AvatarSpawnData.Create(playerName, level, health, power, bot, hero.ToString(), 0, team);
        var position = ArenaScene.SpawnPoint(team, (int)hero, bot ? 0 : 1);
        var rotation = Euler.FromYaw(team == 1 ? 0 : 180);
        var go = bot
            ? Network.InstantiateMasterObject(HeroTemplates.PathOf(hero), position, rotation, 0, data)
            : Network.Instantiate(HeroTemplates.PathOf(hero), position, rotation, 0, data);
        avatar = go?.GetComponent<PhotonPlayerManager>();
        avatar?.SetPhotonPlayer(this);
        // The own hero stands in the arena: the screen's curtain lifts. The arena keeps its own way of reaching the server
        // again, so it has no spawn checker and the screen's lost-connection watch stays off.
        if (!bot && avatar is not null) UIController.instance?.OpenLoadingScreen();
    }

    public void RespawnPlayerAvatar() => SpawnAvatar();

    /// <summary>Bounds on stored stats that go to other players.</summary>
    public const int MaxPublishedHealth = 100_000, MaxPublishedPower = 10_000;

    /// <summary>Own hero's level, health and power: the hero keys the menu wrote when a profile exists, else the arena's values.</summary>
    private (int Level, int Health, int Power) OwnStats()
    {
        string name = hero.ToString();
        if (PlayerInfo.instance == null || !Prefs.HasKey(HeroKeys.Health(name))) return (1, 580, 38);
        return (Math.Clamp(Prefs.GetInt(HeroKeys.Level(name)), 1, CharacterUpgradeCost.MaxLevel),
            Math.Clamp(Prefs.GetInt(HeroKeys.Health(name)), 1, MaxPublishedHealth),
            Math.Clamp(Prefs.GetInt(HeroKeys.Power(name)), 0, MaxPublishedPower));
    }
}
