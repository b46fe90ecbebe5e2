using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.UI;

namespace Qel.Game.Match.Tutorial;

/// <summary>A trigger on the tutorial's course: the hero walking in runs the tutorial calls bound to it in the scene.</summary>
public sealed class TutorialTrigger : Behaviour
{
    /// <summary>Handed to the tutorial as the place a failed dash run goes back to, before the calls run.</summary>
    public GameObject? waypoint;

    /// <summary>The calls made when the hero enters.</summary>
    public UIEvent onPlayerEnter { get; } = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(TutorialCheckpointScript.PlayerTag)) return;
        Entered();
    }

    /// <summary>Runs the trigger's calls as if the hero had walked in.</summary>
    public void Entered()
    {
        if (waypoint.Alive())
        {
            if (TutorialManager.instance is { } tutorial) tutorial.SetWayPoint(waypoint!);
            else Log.Info("Course trigger: no tutorial");
        }
        onPlayerEnter.Invoke();
    }
}
