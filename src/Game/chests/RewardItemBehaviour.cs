using System.Collections;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Progression;

namespace Qel.Game.Chests;

/// <summary>A reward card or summary row of the chest screen: registers with the screen, shows its amount, and an item
/// card picks and grants its item the moment it is created.</summary>
public sealed class RewardItemBehaviour : Behaviour
{
    public const string UnknownRarityLine = "Unknown item rarity of type:";

    /// <summary>How long the hero bar takes to fill.</summary>
    public const float FillTime = 1.75f;

    public bool _setupDone;
    public bool _summaryItem;
    public int chestType;
    public RewardType rewardType;
    public CharacterType characterType;
    public ItemRarity _itemRarity;
    public ItemDatabase? _itemDatabase;
    public Item? _item;
    public ItemHolder? _itemHolder;
    public GameObject? _new;
    public Text? _rewardNameText, _rewardRarityText;
    public bool _popupPanleElement;
    public string _name = "";
    public string _rewardName = "";
    public Image? currencyImage;
    public Text? currencyAmountText, currencyTotalText;
    public int currencyAmount;
    public Slider? characterlevelSlider;
    public int previousCurrencyAmount, levelupMaxValue;

    protected override void OnEnable()
    {
        Setup();
        if (!_popupPanleElement) RewardChestManager.instance?.AddRewardObject(GameObject, _name);
    }

    private void Setup()
    {
        if (rewardType == RewardType.Item)
        {
            if (_setupDone) return;
            if (_new.Alive()) _new!.SetActive(false);
            // A row is handed its card's item by the chest; a card picks and grants its own.
            if (!_summaryItem) GrantRandomItem();
            _setupDone = true;
            return;
        }
        if (rewardType == RewardType.Rune) SetText(_rewardNameText, characterType.ToString());
        if (_summaryItem && currencyAmount <= 0) GameObject.SetActive(false);
    }

    private void GrantRandomItem()
    {
        _itemDatabase ??= ItemDatabase.Default;
        var item = _itemRarity switch
        {
            ItemRarity.Common => _itemDatabase?.GetRandomCommonItem(),
            ItemRarity.Rare => _itemDatabase?.GetRandomRareItem(),
            ItemRarity.Epic => _itemDatabase?.GetRandomEpicItem(),
            ItemRarity.Legendary => _itemDatabase?.GetRandomLegendaryItem(),
            _ => null,
        };
        if (item == null)
        {
            Log.Warning($"{UnknownRarityLine} {_itemRarity}");
            return;
        }
        bool fresh = Prefs.GetInt(item.itemID) <= 0;
        Prefs.SetString(ChestKeys.LastItemId, item.itemID);
        // The chest's one write at the end of its roll saves the grant.
        if (InventoryManager.instance is { } inventory) inventory.AddItemToInventory(item, save: false);
        else Prefs.SetInt(item.itemID, Math.Max(0, Prefs.GetInt(item.itemID)) + 1);
        MenuLink.ReportItemGained(item.itemID, "Lootbox");
        Show(item, fresh);
        SetText(_rewardNameText, item.itemName);
        SetText(_rewardRarityText, item.GetItemRarityString() + "\nITEM");
    }

    /// <summary>A summary row shows the item its card granted.</summary>
    public void ShowItem(Item item)
    {
        _setupDone = true;
        Show(item, false);
        SetText(_rewardNameText, item.itemName);
    }

    private void Show(Item item, bool fresh)
    {
        _item = item;
        if (_new.Alive()) _new!.SetActive(fresh);
        Log.Info($"item info: {item.itemName} {item.rarity}");
        if (_itemHolder.Alive()) _itemHolder!.InitializeItemSlot(item);
    }

    /// <summary>Shows the amount won; a summary row shows itself and stays shown.</summary>
    public void SetValues(int value)
    {
        if (_summaryItem) GameObject.SetActive(true);
        currencyAmount = value;
        SetText(currencyAmountText, value.ToString());
    }

    /// <summary>Starts the hero bar animation.</summary>
    public void FillLevelSlider() => StartRoutine(FillLevelSliderRoutine());

    /// <summary>Sets the bar's values and maximum.</summary>
    public void SetCharacterInfo(int maxValue, int currentValue)
    {
        previousCurrencyAmount = currentValue;
        levelupMaxValue = maxValue;
        if (characterlevelSlider.Alive()) characterlevelSlider!.MaxValue = maxValue;
    }

    /// <summary>Linear interpolation with the completion clamped to 0..1.</summary>
    public static float LerpStatOverTime(float startStat, float endStat, float completion) =>
        startStat + (endStat - startStat) * Math.Clamp(completion, 0f, 1f);

    private IEnumerator FillLevelSliderRoutine()
    {
        Log.Info($"FillLevelSlider:{levelupMaxValue} <= {previousCurrencyAmount} {currencyAmount}");
        float target = previousCurrencyAmount, start = target - currencyAmount;
        if (start >= levelupMaxValue) { SetBar(levelupMaxValue); yield break; }
        if (target <= 0) yield break;
        SetBar(start);
        float elapsed = 0;
        while (elapsed < FillTime)
        {
            yield return Wait.FixedStep;
            elapsed += Time.FixedDeltaTime;
            float shown = LerpStatOverTime(start, target, elapsed / FillTime);
            // A full bar stays full: the routine ends there.
            if (shown >= levelupMaxValue) { SetBar(levelupMaxValue); yield break; }
            SetBar(shown);
        }
    }

    private void SetBar(float value)
    {
        if (characterlevelSlider.Alive()) characterlevelSlider!.Value = value;
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Alive()) text!.Value = value;
    }
}
