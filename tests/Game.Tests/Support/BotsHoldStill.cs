using Qel.Engine;
using Qel.Game.AI;

namespace Qel.Game.Tests.Support;

/// <summary>Keeps every bot brain of the scene switched off, those of later avatars too, so a test's bots stand and hold their fire.</summary>
public sealed class BotsHoldStill : Behaviour
{
    /// <summary>Adds the switch to the current world's scene.</summary>
    public static void Everywhere()
    {
        var go = new GameObject("Bots hold still");
        go.AddComponent<BotsHoldStill>();
        Hold();
    }

    protected override void FixedUpdate() => Hold();

    protected override void Update() => Hold();

    private static void Hold()
    {
        foreach (var brain in FindObjectsOfType<AIBehaviour>())
            if (brain.Enabled) brain.Enabled = false;
    }
}
