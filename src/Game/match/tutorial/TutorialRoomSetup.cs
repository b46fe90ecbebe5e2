using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Rooms.Client;

namespace Qel.Game.Match.Tutorial;

/// <summary>Inside the tutorial's room: the master stands the part-1 dummies at their course points, and the tutorial creates its part-2 pair.</summary>
public sealed class TutorialRoomSetup : Behaviour
{
    /// <summary>Where the part-1 dummies stand.</summary>
    public Transform[] part1DummyPoints = [];

    protected override void Start()
    {
        if (!Network.InRoom) return;
        StartRoutine(Setup());
    }

    private IEnumerator Setup()
    {
        // The tutorial wakes with the scene; one frame lets every scene object start first.
        yield return null;
        if (!Network.IsMasterClient) yield break;
        string path = TutorialManager.DummyFolder + TutorialManager.Part1DummyTemplate;
        foreach (var point in part1DummyPoints)
        {
            if (!point.Alive()) continue;
            Network.InstantiateRoomObject(path, point.Position, point.Rotation, 0, TutorialManager.DummyData(TutorialManager.Part1DummyHealth));
        }
        if (TutorialManager.instance is not { } tutorial)
        {
            Log.Warning("The tutorial room has no tutorial; the part-2 dummies are not created.");
            yield break;
        }
        tutorial.SpawnTrainingDummies(2);
        tutorial.SpawnTrainingDummies(3);
    }
}
