using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Avatar;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>The bounty over an avatar's head: single coins up to 5, a coin bunch with the number from 6, and the high-bounty banners.</summary>
public class PlayerBounty : NetworkBehaviour
{
    public const int BunchFrom = 6;
    public const int MaxBounty = 999;
    public const int MaxScore = InGameScoreboard.MaxScore;

    public string nickName = "";
    public bool _NPC, _minion, _tutorial;
    public int currentBounty = 1;
    public int startBounty = 1;
    public GameObject? crownIcon;
    public GameObject?[] coinIcons = [];
    public GameObject? bunchOfCoinsIcon;
    public Text? bountyMoney;
    public bool announcement1, announcement2, announcement3;
    public Template? _rewardChestReference;

    protected override void Start()
    {
        crownIcon?.SetActive(false);
        for (int i = 0; i < coinIcons.Length; i++) coinIcons[i]?.SetActive(i == 0);
        bunchOfCoinsIcon?.SetActive(false);
        bountyMoney?.GameObject.SetActive(false);
        if (AvatarSpawnData.From(View?.InstantiationData) is { } data)
        {
            nickName = data.PlayerName;
            _NPC = data.IsBot;
        }
        announcement1 = announcement2 = announcement3 = false;
    }

    // Sent to all buffered by the master when it takes over a bot or minion.
    [Remote]
    public void RPC_UpdateBounty(MessageInfo info)
    {
        if (!info.SentByMaster)
        {
            Log.Warning($"RPC_UpdateBounty on {GameObject.Name} from actor {info.SenderActor}, who is not the master; ignored.");
            return;
        }
        Redraw();
    }

    /// <summary>Redraws the bounty and sends a tier banner the first time it reaches 10 or 20.</summary>
    public void Redraw()
    {
        bool bunch = currentBounty >= BunchFrom;
        for (int i = 0; i < coinIcons.Length; i++) coinIcons[i]?.SetActive(!bunch && currentBounty >= i + 1);
        bunchOfCoinsIcon?.SetActive(bunch);
        if (bountyMoney.Alive())
        {
            bountyMoney!.GameObject.SetActive(bunch);
            if (bunch) bountyMoney.Value = currentBounty.ToString();
        }
        if (currentBounty == 20 && !announcement3)
        {
            announcement3 = true;
            SendAnnouncement(AnnouncementEvent.HighBountyTier3);
        }
        else if (currentBounty == 10 && !announcement2)
        {
            announcement2 = true;
            SendAnnouncement(AnnouncementEvent.HighBountyTier2);
        }
        else if (currentBounty == 8 && !_tutorial && !announcement1)
        {
            Log.Info("Tried to send bounty announcement event with value of " + currentBounty);
        }
    }

    [Remote]
    public void RPC_IncreaseBounty(int bountyAmmount, MessageInfo info)
    {
        if (!info.FromAuthority(View, nameof(RPC_IncreaseBounty), GameObject.Name)) return;
        currentBounty = Math.Clamp(bountyAmmount, 0, MaxBounty);
    }

    [Remote]
    public void RPC_UpdateScoreboard(string name, int score, MessageInfo info)
    {
        if (!info.FromAuthority(View, nameof(RPC_UpdateScoreboard), GameObject.Name)) return;
        InGameScoreboard.instance?.AddScore(PeerName.Clean(name), Math.Clamp(score, 0, MaxScore));
    }

    [Remote]
    public void RPC_LeaveScoreboard(string name, MessageInfo info)
    {
        if (!info.FromAuthority(View, nameof(RPC_LeaveScoreboard), GameObject.Name)) return;
        InGameScoreboard.instance?.RemoveScore(PeerName.Clean(name));
    }

    /// <summary>Shows a bounty banner for this avatar, except on tutorial avatars, minions or without an in-match screen.</summary>
    public void SendAnnouncement(AnnouncementEvent announcement)
    {
        if (_tutorial || _minion) return;
        if (UIController.instance is not { } ui) return;
        ui.messageFeed?.AnnouncementEvent(announcement, nickName, "");
    }

    /// <summary>Kept for the score's call on each pickup; it has no effect.</summary>
    public void IncreaceBounty(int amount) { }

    public void UpdateBounty() { }

    public void SetCrown(bool on) { }

    public void RemoveBounty() { }

    /// <summary>The end of an elimination event for this avatar: the victory pose and a chest at its feet. Nothing starts it.</summary>
    public IEnumerator EliminationEnd()
    {
        yield return Wait.Seconds(5f);
        GetComponent<PhotonPlayerManager>()?.PlayerBattleroyalWin();
        if (_rewardChestReference is not null)
            Instantiate(_rewardChestReference, Transform.Position + new Vector3(0, 0, -2), Quaternion.Identity);
    }
}
