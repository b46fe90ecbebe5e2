using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.AI;

// The minion waves: three batches of two minions a side, one wave every 34.5 s.
public partial class NPCManager
{
    /// <summary>Seconds before each batch of a wave.</summary>
    public const float BatchWait = 1.5f;

    /// <summary>Batches in a wave.</summary>
    public const int BatchesPerWave = 3;

    /// <summary>Seconds after a wave's last batch.</summary>
    public const float WaveWait = 30f;

    public float waveWaitTime = WaveWait;
    public string resourcePrefabRedMinion = "";
    public string resourcePrefabBlueMinion = "";
    public GameObject? redAvatar, redAvatar2, blueAvatar, blueAvatar2;

    /// <summary>Minions of a batch waiting to be placed, counted over the match.</summary>
    public int minionsCreated;

    /// <summary>The creation data of one side's minions.</summary>
    public static object?[] MinionData(bool red)
    {
        var data = AvatarSpawnData.Create(red ? "Red_minion" : "Blue_minion", MinionLevel, MinionHealth, MinionPower, true, "bot", 0, red ? 1 : 2);
        data[AvatarSpawnData.DamageMultiplierItem] = MinionDamageMultiplier;
        return data;
    }

    public const int MinionLevel = 1, MinionHealth = 500, MinionPower = 20;
    public const float MinionDamageMultiplier = 1.1f;

    /// <summary>The match timer started: the waves begin.</summary>
    public void MobaMinions()
    {
        if (_matchEnded || !GameObject.ActiveInHierarchy) return;
        minions = true;
        StartRoutine(Waves());
    }

    private IEnumerator Waves()
    {
        while (minions)
        {
            if (_spawnInProgress || !Network.IsMasterClient)
            {
                yield return Wait.FixedStep;
                continue;
            }
            waveWaitTime = WaveWait;
            yield return Wait.Seconds(BatchWait);
            for (int batch = 1; batch <= BatchesPerWave && minions; batch++)
            {
                StartRoutine(CreateSide(red: true));
                StartRoutine(CreateSide(red: false));
                yield return Wait.Seconds(batch < BatchesPerWave ? BatchWait : waveWaitTime);
            }
            yield return Wait.FixedStep;
        }
    }

    // With no room controller (a scene opened on its own) minions are on.
    private static bool MinionsEnabled => PhotonRoomMoba._instance is not { _minionSpawnEnabled: false };

    private IEnumerator CreateSide(bool red)
    {
        if (!Network.IsMasterClient || !MinionsEnabled) yield break;
        string template = red ? resourcePrefabRedMinion : resourcePrefabBlueMinion;
        GetBotStats(template);
        yield return Wait.EndOfFrame;
        if (!Network.IsMasterClient || string.IsNullOrEmpty(template)) yield break;
        var data = MinionData(red);
        var a = Network.InstantiateRoomObject(TemplateFolder + template, Vector3.Zero, Quaternion.Identity, 0, data);
        var b = Network.InstantiateRoomObject(TemplateFolder + template, Vector3.Zero, Quaternion.Identity, 0, MinionData(red));
        a?.SetActive(false);
        b?.SetActive(false);
        minionsCreated += (a is null ? 0 : 1) + (b is null ? 0 : 1);
        if (red) (redAvatar, redAvatar2) = (a, b);
        else (blueAvatar, blueAvatar2) = (a, b);
        if (Moba_GameSetup._instance is not { } gate) yield break;
        if (red) gate.StartValidRedMinionSpawnCheck(this);
        else gate.StartValidBlueMinionSpawnCheck(this);
    }

    /// <summary>Master only: the point gives the red minion its route and side, and the minion appears there.</summary>
    public void SpawnRedMinionAtSpawnPoint(Transform point, bool left) => Place(point, left ? redAvatar : redAvatar2);

    /// <summary>Master only: the same for a blue minion.</summary>
    public void SpawnBlueMinionAtSpawnPoint(Transform point, bool left) => Place(point, left ? blueAvatar : blueAvatar2);

    private static void Place(Transform point, GameObject? minion)
    {
        if (!Network.IsMasterClient || !minion.Alive()) return;
        point.GetComponent<Spawnpoint>()?.MinionInitialization(minion!);
        if (minion!.GetComponent<Qel.Engine.Physics.Rigidbody>() is { } body)
        {
            body.Position = point.Position;
            body.Rotation = point.Rotation;
        }
        minion.Transform.Position = point.Position;
        minion.Transform.Rotation = point.Rotation;
        minion.SetActive(true);
    }
}
