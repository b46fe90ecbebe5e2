using System.Collections;
using Qel.Engine;

namespace Qel.Game.Lane;

/// <summary>Marks a side's spawn area for the lane controller.</summary>
public class Moba_SpawnAreaBehaviour : Behaviour
{
    public int _team = 1;

    // Registers on its first frame, so the order of scene objects does not matter.
    protected override void Start() => StartRoutine(Register());

    private IEnumerator Register()
    {
        Moba_MobaController? lane;
        while ((lane = Moba_MobaController.instance) is null) yield return null;
        if (_team == 1) lane.team1SpawnArea = GameObject;
        else lane.team2SpawnArea = GameObject;
    }
}
