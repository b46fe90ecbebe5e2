using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>The scene's prop spawner: places the waiting prop on a free prop point.</summary>
public class ObjectManager : Behaviour
{
    private static readonly WorldLocal<ObjectManager> Current = new();

    /// <summary>The scene's prop spawner, or null.</summary>
    public static ObjectManager? instance => Current.LiveValue();

    public Template?[] resourcePrefabObject = [];
    public string resourceName = "";
    public GameObject? breakableObject;
    public readonly List<GameObject> objectlist = new();
    public bool brakableObjects = true;
    public int startObjectCount = 8;
    public int maxObjectCount = 8;
    public string resourcesPath = "Resources/PhotonPrefabs/";
    public bool tutorial;
    public bool _spawnInProgress;

    protected override void Start()
    {
        if (Current.LiveValue() is null) Current.Value = this;
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>On the master, puts the waiting prop on a random point of the list unless that point already has one.</summary>
    public void SpawnObjectAtRandomSpawnPoint(List<Transform> points)
    {
        if (points.Count > 0 && Network.IsMasterClient)
        {
            var point = points[Rand.Int(0, points.Count)];
            var spawn = point.GetComponent<Spawnpoint>();
            if (spawn is { _brekableObjectReference: { } existing } && existing.Alive())
            {
                if (breakableObject.Alive()) Network.Destroy(breakableObject!);
            }
            else if (breakableObject.Alive())
            {
                spawn?.SpawnObject(breakableObject!);
                breakableObject!.Transform.Position = point.Position;
                breakableObject.Transform.Rotation = point.Rotation;
                breakableObject.SetActive(true);
            }
        }
        _spawnInProgress = false;
    }

    /// <summary>Creates a prop for the room and places it once a prop point is free; nothing starts it.</summary>
    public IEnumerator SpawnWait()
    {
        _spawnInProgress = true;
        if (Network.IsMasterClient && resourcePrefabObject.Length > 0 && resourcePrefabObject[Rand.Int(0, resourcePrefabObject.Length)] is { } template)
        {
            breakableObject = Network.InstantiateRoomObject("PhotonPrefabs/" + template.Name, Vector3.Zero, Quaternion.Identity);
            if (breakableObject is not null)
            {
                breakableObject.SetActive(false);
                objectlist.Add(breakableObject);
            }
        }
        while (GameSetup.m_GS is { } gate)
        {
            if (gate.canSpawnObject)
            {
                gate.StartObjectValidSpawnCheck(this);
                gate.canSpawnObject = false;
                yield break;
            }
            gate.CheckForValidObjectSpawn();
            yield return Wait.Seconds(1f);
        }
    }
}
