using System.Numerics;
using Qel.Engine;
using Qel.Game.Match;

namespace Qel.Game.Scenes.Arena;

/// <summary>Keeps the main camera above and behind the local hero; it overlooks the arena until the hero exists.</summary>
public sealed class ArenaFollowCamera : Behaviour
{
    public Vector3 Offset { get; set; } = new(0, 11, -12);
    public Vector3 Overview { get; set; } = new(0, 16, -20);

    protected override void LateUpdate()
    {
        var target = UIController.instance?.m_localPlayer;
        var focus = target.Alive() ? target.Transform.Position : Vector3.Zero;
        Transform.Position = focus + (target.Alive() ? Offset : Overview);
        Transform.LookAt(focus + new Vector3(0, 1, 0));
    }
}
