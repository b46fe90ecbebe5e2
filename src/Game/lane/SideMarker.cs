using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Lane;

/// <summary>A disc under an avatar in its side's colour once the team marker is set up.</summary>
public class SideMarker : Behaviour
{
    public Moba_Team? team;
    public MeshRenderer? disc;

    protected override void LateUpdate()
    {
        if (team is { setupReady: true } && disc is not null) disc.Color = team.teamColor;
    }
}
