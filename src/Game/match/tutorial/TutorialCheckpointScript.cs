using Qel.Engine;
using Qel.Engine.Physics;

namespace Qel.Game.Match.Tutorial;

/// <summary>A tutorial checkpoint: the player walking in starts its part, once.</summary>
public class TutorialCheckpointScript : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>1, 2, 3, 4 or 10.</summary>
    public int checkpointNumber;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        Reached(TutorialManager.instance);
    }

    /// <summary>Starts the checkpoint's part on the tutorial unless it has already started.</summary>
    public void Reached(TutorialManager? tutorial)
    {
        if (tutorial is null)
        {
            Log.Info("Checkpoint " + checkpointNumber + ": no tutorial");
            return;
        }
        var (started, part) = checkpointNumber switch
        {
            1 => (tutorial.Part1, 1),
            2 => (tutorial.Part2, 2),
            3 => (tutorial.Part3, 3),
            4 => (tutorial.Part4, 3),
            10 => (tutorial.Part2, 10),
            _ => (true, -1),
        };
        if (part < 0) Log.Warning("No tutorial checkpoint " + checkpointNumber);
        if (!started) tutorial.CloseAbilityTargetAreas(part);
    }
}
