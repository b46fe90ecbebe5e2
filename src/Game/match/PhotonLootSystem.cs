using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.AI;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Progression;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>An avatar's coins: the drop when it dies and the gold credited when it touches a coin.</summary>
public class PhotonLootSystem : NetworkBehaviour
{
    public const int DeathDrop = 5;
    public const int MaxDrop = 20;
    public const float DropInterval = 0.05f;

    public NetworkView? _photonView;
    public bool is_npc;
    public AvatarItemManager? _iManager;
    public ScoreSystem? _scoreSystem;
    public Template? lootPrefab;
    public string lootPrefabName = "";

    /// <summary>Whether this avatar is a bot: the creation data's flag when present, else the template's.</summary>
    public bool IsBot => AvatarSpawnData.From(View?.InstantiationData) is { Count: > AvatarSpawnData.IsBotItem } data ? data.IsBot : is_npc;

    protected override void Start()
    {
        _photonView = View;
        if (!IsBot)
        {
            _iManager = GetComponent<AvatarItemManager>();
            _scoreSystem = ScoreSystem.instance;
        }
        lootPrefabName = lootPrefab?.Name ?? "";
    }

    /// <summary>Drops coins for a fallen enemy; called on the client that simulates the victim.</summary>
    public void DropLoot()
    {
        bool enemy;
        if (Moba_MobaController.instance is { } lane && GetComponent<Moba_Team>() is { } team)
            enemy = team.teamID != lane.localPlayerTeam;
        else
            enemy = UIController.instance?.m_localPlayer != GameObject && !(View?.IsMine == true && !IsBot);
        if (enemy) StartRoutine(Drop(DeathDrop));
    }

    // Nothing sends it; only the client that simulates the avatar may.
    [Remote]
    public void RPC_DropLoot(int lootAmount, MessageInfo info)
    {
        if (!info.FromAuthority(View, nameof(RPC_DropLoot), GameObject.Name)) return;
        StartRoutine(Drop(Math.Clamp(lootAmount, 0, MaxDrop)));
    }

    private IEnumerator Drop(int count)
    {
        var at = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            yield return Wait.Seconds(DropInterval);
            if (lootPrefab is not null) Instantiate(lootPrefab, at, Transform.Rotation);
        }
    }

    /// <summary>Gold for a touched coin, raised by the items' bonus; a bot's pickups go to its bounty.</summary>
    public void CollectLoot(int loot)
    {
        // A bot's coins raise its bounty (on the master only) instead of anyone's gold.
        if (IsBot)
        {
            GetComponent<AIBehaviour>()?.IncreaceBounty();
            return;
        }
        if (View?.IsMine != true) return;
        int gold = loot;
        if (_iManager is { } items)
        {
            decimal raised = loot * (1m + (decimal)items.goldDropIncreasePercentage / 100m);
            Log.Info("Increasing loot amount by " + raised);
            gold = (int)Math.Ceiling(raised);
        }
        (_scoreSystem ?? ScoreSystem.instance)?.GainLoot(gold);
    }

    /// <summary>The gold a coin gives with a bonus, rounded up.</summary>
    public static int Raised(int loot, float percentage) => (int)Math.Ceiling(loot * (1m + (decimal)percentage / 100m));
}
