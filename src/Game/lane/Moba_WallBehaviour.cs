using System.Collections;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.App.Audio;
using Qel.Rooms.Client;

namespace Qel.Game.Lane;

/// <summary>A lane wall: tinted own or enemy for the local player; a hit on it only plays a sound.</summary>
public class Moba_WallBehaviour : Behaviour
{
    public const string HitSound = "IMPACT_OBJECT";

    public Moba_Team? _team;
    public Renderer[] _renderers = [];

    /// <summary>Whether the wall has taken its colour on this client.</summary>
    public bool IsColoured { get; private set; }

    protected override void Start() => StartRoutine(Colour());

    private IEnumerator Colour()
    {
        // Until the own hero has written its side, the network player's side stands in.
        while (Moba_MobaController.instance is not { controllerIsReady: true } lane || lane.OwnTeamIndex == 0)
            yield return null;
        var controller = Moba_MobaController.instance!;
        int wallTeam = _team.Alive() ? _team!.teamIndex : 0;
        var color = wallTeam == controller.OwnTeamIndex ? controller.ownTeamBaseColor : controller.enemyTeamBaseColor;
        foreach (var r in _renderers)
            if (r.Alive()) r.Color = color;
        IsColoured = true;
    }

    /// <summary>Objective damage from an ability hit collider: the wall has no health, so only the sound plays.</summary>
    [Remote]
    public void RPC_MobaObjectiveTakeDamage(byte[] data, MessageInfo info) => HitWall(info);

    private void HitWall(MessageInfo info)
    {
        if (info.IsReplay) return;
        AudioManager.Instance?.Play(HitSound, GameObject, true);
        Log.Debug("STOP HITTING THE WALL!");
    }
}
