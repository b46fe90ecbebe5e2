using System.Numerics;
using Qel.Engine;
using Qel.Game.Lane;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Lane;

/// <summary>Clients in one lane room of a level, each with the "LaneBattle" scene loaded, as the room chain leaves them.</summary>
public sealed class LaneSceneBed : IDisposable
{
    public RoomBed Bed { get; }

    private readonly bool _bots;

    /// <summary>Without <paramref name="bots"/> the scene's bot and minion spawner is removed, so only the test's players take part.</summary>
    public LaneSceneBed(int clients, int level = 1, bool bots = false)
    {
        _bots = bots;
        Bed = new RoomBed(clients);
        TestAvatars.Register();
        Bed[0].Run(() => Network.CurrentRoom!.SetCustomProperties(new() { ["level"] = level }));
        Bed.StepSeconds(0.3);
        foreach (var c in Bed.Clients) c.Run(() => c.World.LoadSceneNow("LaneBattle"));
        if (!bots) foreach (var c in Bed.Clients) c.Run(RemoveBotSpawner);
        Bed.StepSeconds(0.5);
    }

    private static void RemoveBotSpawner()
    {
        if (EngineObject.FindObjectOfType<Qel.Game.AI.NPCManager>() is { } spawner) EngineObject.DestroyImmediate(spawner.GameObject);
    }

    public BedClient this[int i] => Bed[i];

    public IEnumerable<BedClient> Clients => Bed.Clients;

    public static Moba_MobaController Lane => Moba_MobaController.instance!;

    /// <summary>Each client creates its network player, a tenth of a second apart, as the room does after the handshake.</summary>
    public int[] CreateNetworkPlayers(IEnumerable<int>? which = null)
    {
        var ids = new List<int>();
        foreach (int i in which ?? Enumerable.Range(0, Bed.Clients.Count))
        {
            ids.Add(Bed[i].Spawn(Moba_PhotonPlayer.HumanTemplate, []));
            Bed.StepSeconds(0.1);
        }
        return ids.ToArray();
    }

    public Moba_Nexus Objective(BedClient c, Moba_ObjectiveLocation location) => c.Run(() => Lane.NexusAt(location)!);

    public int ObjectiveView(Moba_ObjectiveLocation location) => Bed[0].Run(() => Lane.NexusAt(location)!.GetComponent<NetworkView>()!.ViewId);

    /// <summary>A bare enemy hero with health owned by a client, put on a side's layer.</summary>
    public GameObject Target(int client, int team, Vector3 position)
    {
        int id = Bed[client].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Target" + client, team), position);
        Bed.Step(2);
        return Bed[client].Run(() =>
        {
            var go = Network.GetView(id)!.GameObject;
            go.Layer = LayerMask.NameToLayer(team == 1 ? "Team1" : "Team2");
            return go;
        });
    }

    /// <summary>A client that joins later: it has the scene when the room's history reaches it, as after a synchronised load.</summary>
    public BedClient JoinLate()
    {
        Bed[0].Run(() => { if (Network.IsMasterClient) Network.CurrentRoom!.IsOpen = true; });
        foreach (var c in Bed.Clients)
            c.Run(() => { if (Network.InRoom && Network.IsMasterClient) Network.CurrentRoom!.IsOpen = true; });
        Bed.StepSeconds(0.2);
        var late = new BedClient(Bed, "Late" + Bed.Clients.Count);
        Bed.Clients.Add(late);
        late.Run(() => late.World.LoadSceneNow("LaneBattle"));
        if (!_bots) late.Run(RemoveBotSpawner);
        late.Run(() => EngineObject.FindObjectOfType<LaneDevSession>()!.Enabled = false);
        late.Run(() => Network.ConnectUsingSettings());
        Bed.StepUntil(() => late.Run(() => Network.IsConnected));
        late.Run(() => Network.JoinRandomRoom(null, 6));
        Bed.StepUntil(() => late.Run(() => Network.InRoom));
        return late;
    }

    public void Dispose() => Bed.Dispose();
}
