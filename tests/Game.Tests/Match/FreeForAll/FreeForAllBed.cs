using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.UI;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Match.FreeForAll;

/// <summary>Clients that each open the free-for-all lobby and press Battle, as players do, and so meet in the arena.</summary>
public sealed class FreeForAllBed : IDisposable
{
    public RoomBed Bed { get; } = new();

    public FreeForAllBed(int clients, string hero = "Ranger")
    {
        GameRegistry.Initialise();
        for (int i = 0; i < clients; i++) Add(hero);
        Bed.StepSeconds(0.2);
        for (int i = 0; i < clients; i++)
        {
            Battle(Bed[i]);
            Bed.StepUntil(() => Bed[i].Run(() => Network.InRoom && SceneManager.GetActiveScene().Name == "FreeForAllArena"));
        }
    }

    public BedClient this[int i] => Bed[i];

    /// <summary>A client with the lobby open; it has not pressed Battle yet.</summary>
    public BedClient Add(string hero = "Ranger")
    {
        // The lobby connects by itself, as on the desktop.
        var c = Bed.AddClient("P" + (Bed.Clients.Count + 1), connect: false);
        c.Run(() =>
        {
            // The lobby makes its own rooms; the bed client's stand-in manners would make a second one.
            Network.RemoveCallbackTarget(c);
            Prefs.SetString("MyName", "P" + Bed.Clients.Count);
            Prefs.SetInt(UIController.TutorialCompleteKey, 1);
            Prefs.SetString(PhotonRoomBase.ValidCharacterNameKey, hero);
            Prefs.SetString(PhotonRoomBase.ValidCharacterResourceKey, hero);
            c.World.LoadSceneNow("FreeForAllLobby");
        });
        return c;
    }

    /// <summary>Presses the lobby's Battle button.</summary>
    public static void Battle(BedClient c) => c.Run(() =>
    {
        var button = EngineObject.FindObjectsOfType<Button>().First(b => b.GameObject.Name == "Battle");
        button.OnClick.Invoke();
    });

    /// <summary>Steps until every client has placed its own hero.</summary>
    public void UntilPlaced() =>
        Bed.StepUntil(() => Bed.Clients.All(c => c.Run(() => UIController.instance?.photonPlayerManager?.GameObject.ActiveSelf == true)), 600);

    /// <summary>A client's own hero.</summary>
    public static PhotonPlayerManager Hero(BedClient c) => c.Run(() => UIController.instance!.photonPlayerManager!);

    public static int ViewOf(BedClient c) => c.Run(() => Hero(c).View!.ViewId);

    /// <summary>Puts a client's own hero at a point, facing +z, at rest.</summary>
    public static void Move(BedClient c, Vector3 to) => c.Run(() =>
    {
        var hero = Hero(c);
        var body = hero.GetComponent<Rigidbody>()!;
        body.Position = to;
        body.Rotation = Quaternion.Identity;
        body.Velocity = Vector3.Zero;
        hero.Transform.Position = to;
        hero.Transform.Rotation = Quaternion.Identity;
    });

    public void Dispose() => Bed.Dispose();
}
