/*
 * Supplies the light avatars and scene parts that room tests use in place of the game's full ones.
 * Register makes the template paths known, after which a client can spawn them with HeroData as
 * the spawn data. AddSceneServices then gives each client world its own match objects, among them
 * a RecordingFeed that Feed hands back for assertions.
 */
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Progression;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Support;

/// <summary>Bare avatar templates (hub, health, item sums, no body) and the scene services the avatar talks to.</summary>
public static class TestAvatars
{
    public const string Hero = "PhotonPrefabs/Test/Hero";
    public const string Minion = "PhotonPrefabs/Test/Minion";
    public const string Dummy = "PhotonPrefabs/Test/Dummy";

    /// <summary>
    /// Guards _registered, so test classes running in parallel register the templates once.
    /// </summary>
    private static readonly object Gate = new();
    private static bool _registered;

    public static void Register()
    {
        lock (Gate)
        {
            if (_registered) return;
            _registered = true;
            Resources.Register(Hero, go => Build(go, "Player", minion: false, dummy: false));
            Resources.Register(Minion, go => Build(go, "Minion", minion: true, dummy: false));
            // A dummy carries the same "Player" tag as a hero and differs only in the dummy flag
            // on its health.
            Resources.Register(Dummy, go => Build(go, "Player", minion: false, dummy: true));
        }
    }

    /// <summary>
    /// The minion flag goes to health, player manager and death alike; setting it on only some of
    /// them would give an avatar that is half hero, half minion. Health is the one component the
    /// view observes here.
    /// </summary>
    private static void Build(GameObject go, string tag, bool minion, bool dummy)
    {
        go.Tag = tag;
        var view = go.AddComponent<NetworkView>();
        var health = go.AddComponent<CharacterHealth>();
        health.minion = minion;
        health.dummy = dummy;
        go.AddComponent<AvatarItemManager>();
        go.AddComponent<PhotonPlayerManager>()._minion = minion;
        go.AddComponent<PlayerDeath>().isMinion = minion;
        view.ObservedComponents.Add(health);
    }

    /// <summary>
    /// The class is "Warrior" whatever the name, and the 20 is the power.
    /// </summary>
    public static object?[] HeroData(string name, int team = 1, int maxHealth = 500, bool bot = false) =>
        AvatarSpawnData.Create(name, 1, maxHealth, 20, bot, "Warrior", 0, team);

    /// <summary>Puts a lane controller, an in-match screen and a recording feed into every client's scene.</summary>
    public static void AddSceneServices(RoomBed bed, bool matchStarted = true)
    {
        // Every client has its own world, so the services are built once in each. A client that
        // joins the bed after this call has none until it is called again.
        foreach (var c in bed.Clients)
            c.Run(() => c.World.Build(() =>
            {
                var go = new GameObject("Match");
                var lane = go.AddComponent<Moba_MobaController>();
                lane.matchStarted = matchStarted;
                lane.localPlayerTeam = Moba_TeamID.Team1;
                go.AddComponent<UIController>();
                go.AddComponent<RecordingFeed>();
            }));
    }

    /// <summary>
    /// Needs AddSceneServices first; the cast fails if another kind of feed is the current
    /// instance.
    /// </summary>
    public static RecordingFeed Feed(BedClient c) => c.Run(() => (RecordingFeed)MessageFeed.instance!);
}

/// <summary>A feed that keeps what it was asked to show.</summary>
public sealed class RecordingFeed : MessageFeed
{
    public readonly List<(AnnouncementEvent Event, string Player, string Other)> Announcements = new();
    public readonly List<(string Slayer, string Victim)> Kills = new();

    public override void AnnouncementEvent(AnnouncementEvent announcement, string player, string otherPlayer) =>
        Announcements.Add((announcement, player, otherPlayer));

    /// <summary>
    /// The class id is dropped, so tests can check who fell to whom but not the icon's class.
    /// </summary>
    public override void KillFeedEvent(string slayer, string loser, int classId) => Kills.Add((slayer, loser));
}

/// <summary>A network player that counts the avatars it was asked for.</summary>
public sealed class CountingNetworkPlayer : Behaviour, IRespawningPlayer
{
    /// <summary>
    /// Counts requests only; no avatar is spawned.
    /// </summary>
    public int Respawns;
    public void RespawnPlayerAvatar() => Respawns++;
}
