using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Progression;
using Qel.Rooms.Client;

namespace Qel.Game.Lane;

// The side request and answer, and the sharing of a participant's name and stats.
public partial class Moba_PhotonPlayer
{
    /// <summary>On the master's copy: answers the owner's side request; a known side is sent again unchanged.</summary>
    [Remote]
    public void RPC_GetTeam(MessageInfo info)
    {
        if (!Network.IsMasterClient) return;
        if (!info.SentByOwner && !(isNPC && info.SentByMaster))
        {
            Log.Warning($"Side request on {m_PV} from actor {info.SenderActor}, who does not own it; ignored.");
            return;
        }
        if (myTeam is 1 or 2)
        {
            teamChosen = true;
            m_PV?.RPC(nameof(RPC_SentTeam), RpcTarget.OthersBuffered, myTeam);
            return;
        }
        if (teamChosen || Moba_GameSetup._instance is not { } gate) return;
        myTeam = NextSide(gate);
        m_PV?.RPC(nameof(RPC_SentTeam), RpcTarget.OthersBuffered, myTeam);
        if (myTeam != 0) teamChosen = true;
    }

    /// <summary>The side for a new asker: the side with fewer network players, the alternation deciding a tie.</summary>
    public int NextSide(Moba_GameSetup gate)
    {
        int side1 = 0, side2 = 0;
        foreach (var p in FindObjectsOfType<Moba_PhotonPlayer>())
        {
            if (p == this || !p.Alive()) continue;
            if (p.myTeam == 1) side1++;
            else if (p.myTeam == 2) side2++;
        }
        int side = gate._nextPlayersTeam;
        if (side != 0 && side1 != side2) side = side1 < side2 ? 1 : 2;
        gate.UpdateTeam();
        return side;
    }

    /// <summary>The master's side answer.</summary>
    [Remote]
    public void RPC_SentTeam(int whichteam, MessageInfo info)
    {
        if (!info.SentByMaster)
        {
            Log.Warning($"Side answer on {m_PV} from actor {info.SenderActor}, who was not the master; ignored.");
            return;
        }
        if (whichteam is < 0 or > 2)
        {
            Log.Warning($"Side answer {whichteam} on {m_PV} is not a side; ignored.");
            return;
        }
        myTeam = whichteam;
    }

    /// <summary>The owner shares the participant's name, hero, template and stats, so a later master respawns a bot unchanged.</summary>
    [Remote]
    public void RPC_SyncData(string nick, string character, string avatar, int health, int power, MessageInfo info)
    {
        if (!info.SentByOwner && !(isNPC && info.SentByMaster))
        {
            Log.Warning($"Player data on {m_PV} from actor {info.SenderActor}, who does not own it; ignored.");
            return;
        }
        if (!HeroKeys.TryParse(character, out _) || !IsAvatarTemplate(avatar) || health is < 1 or > MaxHealthValue || power is < 0 or > MaxPowerValue)
        {
            Log.Warning($"Player data on {m_PV} is out of range (hero \"{PeerName.Clean(character)}\", template \"{PeerName.Clean(avatar)}\", health {health}, power {power}); ignored.");
            return;
        }
        npcNickName = PeerName.Clean(nick);
        characterName = character;
        avatarResourceName = avatar;
        _health = health;
        _power = power;
        if (!Network.IsMasterClient && m_PV?.IsMine != true) _isFirstSpawn = false;
    }
}
