using System.Numerics;
using Qel.Engine;
using Qel.Game.Match;

namespace Qel.Game.Scenes.Arena;

/// <summary>Keeps the main camera above and behind the local hero, leaning toward the arena's middle so the others stay in view.</summary>
public sealed class ArenaFollowCamera : Behaviour
{
    public Vector3 Offset { get; set; } = new(0, 13, -13);
    public Vector3 Overview { get; set; } = new(0, 16, -20);

    /// <summary>How far the view leans from the hero toward the arena's middle (0 to 1).</summary>
    public float Lean { get; set; } = 0.5f;

    protected override void LateUpdate()
    {
        var target = UIController.instance?.m_localPlayer;
        if (!target.Alive())
        {
            Transform.Position = Overview;
            Transform.LookAt(Vector3.Zero);
            return;
        }
        var focus = Vector3.Lerp(target.Transform.Position, Vector3.Zero, Lean);
        Transform.Position = focus + Offset;
        Transform.LookAt(focus + new Vector3(0, 1, 0));
    }
}
