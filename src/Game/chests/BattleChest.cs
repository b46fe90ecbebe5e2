using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Menus;
using Qel.Game.Progression;

namespace Qel.Game.Chests;

/// <summary>Rolls what a chest holds: how many rewards, which kinds may drop now, their amounts, and one hidden card and
/// summary row per kind for the chest screen. The roll ends in one write of everything it granted.</summary>
public sealed class BattleChest : Behaviour
{
    public const string ObjectName = "BattleChest";

    /// <summary>A draw below this (of 0 to 99) gives the smaller drop count.</summary>
    public const int FewerDropsBelow = 90;

    /// <summary>Picks allowed per drop before a roll gives up on a table whose picks keep failing.</summary>
    public const int AttemptsPerDrop = 10;

    /// <summary>The hero level at which chests stop giving runes.</summary>
    public const int RuneFreeLevel = 10;

    public MainMenuUI? mainMenuUI;
    public RewardChestManager? RewardChestManager;
    public GenericLootDropTableGameObject? lootDropTable;
    public GenericLootDropTableGameObject battleChestDropTable = new(), rareChestDropTable = new(), epicChestDropTable = new(),
        keyChestDropTable = new(), prizeChestDropTable = new();

    /// <summary>The drops of this chest in drop order, repeats included, each with its own amount.</summary>
    public List<LootDrop> lootDrops = new();
    public List<GameObject> loot = new();
    public List<GameObject> lootsummary = new();
    public List<GenericLootDropItemGameObject> lockedItems = new(), unlockedItems = new();
    public UIRewardBehaviour?[] lootSpawners = [];
    public Image?[] lootSpawnerLocation = [];
    public int numItemsToDrop, minNumItemsToDrop, maxNumItemsToDrop;
    public int differentItems = 5;
    public GameObject? itemHolder;
    public GameObject? summaryItemHolder;
    public int _rangerTemp, _warriorTemp, _icemageTemp, _barbarianTemp, _rogueTemp;

    /// <summary>The chest kind being rolled.</summary>
    public ChestType rolledType;

    protected override void Awake()
    {
        if (ChestLootTables.Default is { } tables)
        {
            battleChestDropTable = tables.battleChestDropTable;
            rareChestDropTable = tables.rareChestDropTable;
            epicChestDropTable = tables.epicChestDropTable;
            keyChestDropTable = tables.keyChestDropTable;
            prizeChestDropTable = tables.prizeChestDropTable;
        }
        if (!RewardChestManager.Alive()) RewardChestManager = GameObject.Find(Chests.RewardChestManager.ObjectName)?.GetComponent<RewardChestManager>();
        if (RewardChestManager.Alive() && RewardChestManager!._rewardItemHolder.Alive()) itemHolder = RewardChestManager._rewardItemHolder;
    }

    /// <summary>Rolls a new chest of a kind (a <see cref="ChestType"/> value).</summary>
    public void OpenChest(int chest) => RollChest(chest, Rand.Int(0, 100));

    /// <summary>Rolls a new chest with the drop-count draw (0 to 99) given.</summary>
    public void RollChest(int chest, int countDraw)
    {
        EmptyLootList();
        _rangerTemp = _warriorTemp = _icemageTemp = _barbarianTemp = _rogueTemp = 0;
        (string line, GenericLootDropTableGameObject table, int fewer, int more) = chest switch
        {
            (int)ChestType.BattleChest => ("open common chest", battleChestDropTable, 2, 3),
            (int)ChestType.RareChest => ("open rare chest", rareChestDropTable, 3, 4),
            (int)ChestType.EpicChest => ("open epic chest", epicChestDropTable, 4, 5),
            (int)ChestType.VictoryChest => ("open prize chest", prizeChestDropTable, 2, 3),
            (int)ChestType.KeyChest => ("open key chest", keyChestDropTable, 3, 4),
            _ => ("Open chest number was invalid", battleChestDropTable, 2, 2),
        };
        Log.Info(line);
        rolledType = Enum.IsDefined(typeof(ChestType), chest) ? (ChestType)chest : ChestType.BattleChest;
        lootDropTable = table;
        minNumItemsToDrop = fewer;
        maxNumItemsToDrop = more;
        UpdateLocks(table);
        lootDrops = new List<LootDrop>();
        numItemsToDrop = countDraw < FewerDropsBelow ? fewer : more;
        DropLoop(table, rolledType == ChestType.EpicChest && chest == (int)ChestType.EpicChest);
        // Everything the roll granted, with what the caller spent for the chest, reaches the disk in one write.
        ChestKeys.WritePending(ChestTotals.Of(lootDrops), UpgradeCostTable.Default);
        Prefs.Save();
        if (RewardChestManager.Alive()) RewardChestManager!.ItemsReady();
    }

    /// <summary>The rolled totals per kind.</summary>
    public ChestTotals Totals() => ChestTotals.Of(lootDrops);

    /// <summary>Hands the rolled totals to the chest screen.</summary>
    public void AddChestRewards()
    {
        var t = Totals();
        if (!RewardChestManager.Alive()) return;
        RewardChestManager!.AddChestRewards(t.Coins, t.Gems, t.Keys, t.Runes[0], t.Runes[1], t.Runes[2], t.Runes[3], t.Runes[4],
            t.CommonItems, t.RareItems, t.EpicItems, t.Kinds);
    }

    private void DropLoop(GenericLootDropTableGameObject table, bool epic)
    {
        if (ChestLootTables.Problem(table, epic) is { } problem)
        {
            Log.Error($"The {rolledType} loot table {problem}; the chest opens with nothing in it.");
            return;
        }
        int n = numItemsToDrop, j = 0, attempts = 0, limit = AttemptsPerDrop * n;
        while (j < n)
        {
            if (attempts++ >= limit)
            {
                Log.Error($"The {rolledType} chest found only {j} of {n} rewards in {limit} picks; it opens with what dropped.");
                break;
            }
            table.ValidateTable();
            var entry = j == 0 ? table.ForceLootDropItem(0)
                : j == 1 && epic && KeysLeft() > 0 ? table.ForceLootDropItem(ChestLootTables.EpicKeyPosition)
                : table.PickLootDropItem();
            if (entry == null || IsLocked(entry)) continue;
            if (!lootDrops.Exists(d => d.Entry == entry))
            {
                entry.itemAmount = RollAmount(entry);
                CreateCard(entry);
                j++;
                Confirm(entry);
            }
            if (lootDrops.Count >= unlockedItems.Count && entry.itemName != LootKinds.Key && !IsLocked(entry))
            {
                entry.itemAmount = RollAmount(entry);
                j++;
                Confirm(entry);
            }
        }
    }

    private static int RollAmount(GenericLootDropItemGameObject e) => e.amountMin == e.amountMax ? e.amountMin : Rand.Int(e.amountMin, e.amountMax);

    private void UpdateLocks(GenericLootDropTableGameObject table)
    {
        foreach (var entry in table.lootDropItems)
        {
            bool? unlocked = entry.itemName switch
            {
                LootKinds.Coins or LootKinds.Gems => true,
                LootKinds.Key => Prefs.GetInt(ChestKeys.KeysReceived) < Prefs.GetInt(ChestKeys.KeysMax),
                _ when LootKinds.TryRuneHero(entry.itemName, out var hero) => RunesAllowed(hero),
                _ => null,
            };
            if (unlocked is not { } u) continue;
            entry.itemLocked = !u;
            (u ? unlockedItems : lockedItems).Add(entry);
        }
    }

    private static bool RunesAllowed(CharacterType hero)
    {
        string h = hero.ToString();
        if (Prefs.GetInt(HeroKeys.Level(h)) >= RuneFreeLevel) return false;
        return Prefs.GetInt(HeroKeys.Key(h, HeroKeys.LockedSuffix)) != 0 && RunesLeft(hero, 0) > 0;
    }

    private static int RunesLeft(CharacterType hero, int dropped) =>
        Prefs.GetInt(HeroKeys.Key(hero, HeroKeys.RunesMaxSuffix)) - Prefs.GetInt(HeroKeys.Key(hero, HeroKeys.RunesReceivedSuffix)) - dropped;

    private int Dropped(string kind) => lootDrops.Where(d => d.Entry.itemName == kind).Sum(d => d.Amount);

    private int KeysLeft() => Prefs.GetInt(ChestKeys.KeysMax) - Prefs.GetInt(ChestKeys.KeysReceived) - Dropped(LootKinds.Key);

    // Locked by the lock update, or a cap already reached by this chest's own drops.
    private bool IsLocked(GenericLootDropItemGameObject entry)
    {
        if (entry.itemLocked) return true;
        if (entry.itemName == LootKinds.Key) return KeysLeft() <= 0;
        return LootKinds.TryRuneHero(entry.itemName, out var hero) && RunesLeft(hero, Dropped(entry.itemName)) <= 0;
    }

    // Caps the amount by what the key or rune cap leaves after this chest's earlier drops, then records the drop.
    private void Confirm(GenericLootDropItemGameObject entry)
    {
        int amount = entry.itemAmount;
        if (entry.itemName == LootKinds.Key) amount = Math.Min(amount, KeysLeft());
        else if (LootKinds.TryRuneHero(entry.itemName, out var hero))
        {
            int left = RunesLeft(hero, Dropped(entry.itemName));
            if (amount > left)
            {
                Log.Info($"{hero} runes would get: {amount}; the cap leaves {left}.");
                amount = left;
            }
            if (hero == CharacterType.Ranger) _rogueTemp += Math.Max(0, amount);
        }
        entry.itemAmount = amount;
        lootDrops.Add(new LootDrop(entry, amount));
    }

    private void CreateCard(GenericLootDropItemGameObject entry)
    {
        var card = Create(entry.item, itemHolder);
        var row = Create(entry.summaryItem, summaryItemHolder);
        if (card != null)
        {
            loot.Add(card);
            var cardBehaviour = card.GetComponent<RewardItemBehaviour>();
            if (row?.GetComponent<RewardItemBehaviour>() is { } rowBehaviour && cardBehaviour?._item is { } item) rowBehaviour.ShowItem(item);
            if (entry.itemTypeNum >= 0 && entry.itemTypeNum < lootSpawnerLocation.Length && lootSpawnerLocation[entry.itemTypeNum].Alive()
                && card.GetComponentInChildren<Image>() is { } image)
                lootSpawnerLocation[entry.itemTypeNum]!.Transform.Position = image.Transform.Position;
            if (entry.itemTypeNum >= 0 && entry.itemTypeNum < lootSpawners.Length && lootSpawners[entry.itemTypeNum].Alive())
                lootSpawners[entry.itemTypeNum]!.loopAmount = entry.itemAmount;
            card.SetActive(false);
        }
        if (row != null) lootsummary.Add(row);
    }

    private static GameObject? Create(string? path, GameObject? parent)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var template = Resources.Load(path);
        if (template == null) return null;
        // Made awake first, so a card grants and registers at the roll even while its holder is hidden.
        var made = Instantiate(template);
        if (parent.Alive()) made.Transform.SetParent(parent!.Transform, false);
        return made;
    }

    /// <summary>Shows the card of one reward kind ("coins", "warriorrunes", ...) and hides the others; an unknown name changes nothing.</summary>
    public void ShowNextItem(string item)
    {
        if (!RewardCardNames.TryGetValue(item, out var name)) return;
        foreach (var card in loot)
            if (card.Alive()) card.SetActive(card.Name == name);
    }

    /// <summary>Destroys this chest's cards and rows and clears the lock lists.</summary>
    public void EmptyLootList()
    {
        foreach (var card in loot) if (card.Alive()) Destroy(card);
        foreach (var row in lootsummary) if (row.Alive()) Destroy(row);
        lockedItems.Clear();
        unlockedItems.Clear();
        loot.Clear();
        lootsummary.Clear();
    }

    /// <summary>The reveal names and the names of their card objects.</summary>
    public static readonly IReadOnlyDictionary<string, string> RewardCardNames = new Dictionary<string, string>
    {
        ["coins"] = "Reward_Coin_Prefab(Clone)",
        ["gems"] = "Reward_Gem_Prefab(Clone)",
        ["key"] = "Reward_Key_Prefab(Clone)",
        ["rangerrunes"] = "Reward_Card_Ranger_Prefab(Clone)",
        ["warriorrunes"] = "Reward_Card_Warrior_Prefab(Clone)",
        ["icemagerunes"] = "Reward_Card_IceMage_Prefab(Clone)",
        ["barbarianrunes"] = "Reward_Card_Barbarian_Prefab(Clone)",
        ["roguerunes"] = "Reward_Card_Rogue_Prefab(Clone)",
        ["commonitem"] = "Reward_ItemCard_Common_Prefab(Clone)",
        ["rareitem"] = "Reward_ItemCard_Rare_Prefab(Clone)",
        ["epicitem"] = "Reward_ItemCard_Epic_Prefab(Clone)",
    };
}
