using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Rooms.Client;
using EngineInput = Qel.Engine.Input.Input;
using Key = Qel.Engine.Input.Key;

namespace Qel.Game.Scenes.Arena;

/// <summary>
/// The arena's end of a match, standing in for the lane controller: the master ends it after <see cref="arenaMatchSeconds"/>
/// or when its player presses F10; the side with more hero kills wins (3 on a tie), and every client shows the result.
/// </summary>
public sealed class ArenaMatchEnd : NetworkBehaviour
{
    /// <summary>The key with which the master's player ends the match at once.</summary>
    public const Key EndKey = Key.F10;

    /// <summary>Seconds from the arena's start to the end of the match.</summary>
    public float arenaMatchSeconds = 180f;

    /// <summary>Seconds the arena has run on this client.</summary>
    public float elapsed;

    /// <summary>Whether the end has been shown on this client.</summary>
    public bool ended;

    private bool _sent;

    protected override void Update()
    {
        if (ended) return;
        elapsed += Time.DeltaTime;
        if (_sent || !Network.InRoom || !Network.IsMasterClient) return;
        if (elapsed >= arenaMatchSeconds || EngineInput.GetKeyDown(EndKey)) EndMatch();
    }

    /// <summary>The master ends the match for everybody, with the side that has more hero kills as the winner.</summary>
    public void EndMatch()
    {
        if (_sent || View is null) return;
        _sent = true;
        View.RPC(nameof(RPC_ArenaMatchOver), RpcTarget.AllViaServer, Winner());
    }

    /// <summary>1 or 2 for the side whose heroes and bots killed more, 3 on a tie.</summary>
    public static int Winner()
    {
        int team1 = 0, team2 = 0;
        foreach (var hub in FindObjectsOfType<PhotonPlayerManager>())
        {
            if (hub.IsDestroyed || hub._minion) continue;
            if (hub.Team == 1) team1 += hub.personalKillCount;
            else if (hub.Team == 2) team2 += hub.personalKillCount;
        }
        return team1 > team2 ? 1 : team2 > team1 ? 2 : 3;
    }

    [Remote]
    private void RPC_ArenaMatchOver(int winner, MessageInfo info)
    {
        if (!info.SentByMaster || winner is < 1 or > 3)
        {
            Log.Warning($"Ignored a match end ({winner}) from player {info.SenderActor}");
            return;
        }
        if (ended) return;
        ended = true;
        UIController.instance?.GameOver(winner);
        if (Moba_MobaController.instance is { } lane) lane.matchEnded = true;
        Moba_MobaController.MatchEnd.Invoke();
    }
}
