using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.Chests;
using Qel.Game.Progression;

namespace Qel.Game.Shop;

/// <summary>One card of the shop list: what it sells, what it costs, how it looks; a press goes to the shop controller.</summary>
public class StoreCard : Behaviour
{
    public StoreCardType cardType;

    /// <summary>What the card is paid with.</summary>
    public StoreCardCurrency currencyType;

    public StoreCardBackground cardBackground;

    /// <summary>One background sprite per <see cref="StoreCardBackground"/> value, in order.</summary>
    public Sprite?[] backgrounds = [];

    public StoreCardBorder cardImageBorder;

    /// <summary>Border sprites by <see cref="StoreCardBorder"/> value (None uses none).</summary>
    public Sprite?[] borders = [];

    /// <summary>Currency sprites by <see cref="StoreCardCurrency"/> value (Gold, Gems and Video are used).</summary>
    public Sprite?[] currencies = [];

    public CharacterType runePackCharacterType;
    public ChestType chestType;
    public int gemPurchaseTier = 1;
    public int goldPurchaseTier = 1;

    public string cardName = "", price = "";

    /// <summary>What the card gives.</summary>
    public int cardCurrencyAmount;

    /// <summary>What the card costs (shown in logs only).</summary>
    public int cardCost;

    public bool isRealCurrencyIap;

    public Sprite? cardIconSprite;
    public Text? nameText, priceText;
    public Image? cardCurrencyImage, cardIconImage, cardBorderImage, cardBackgroundImage;

    /// <summary>A non-zero value becomes the icon's world position (a screen position: keep it zero on resizable screens).</summary>
    public Vector3 customPositionVector;

    /// <summary>A non-zero value becomes the icon's local scale.</summary>
    public Vector3 customTransformScale;

    public StoreController? _controller;

    /// <summary>Highest gold tier (7 is the free daily coins).</summary>
    public const int MaxGoldTier = 7;

    protected override void Awake()
    {
        if (Check() is { } problem) Log.Error($"Shop card {Name}: {problem}");
    }

    protected override void Start() => UpdateCard();

    /// <summary>Finds the controller and redraws the card.</summary>
    public void UpdateCard()
    {
        _controller = GetComponentInParent<StoreController>(true);
        SetBackground();
        SetBorder();
        SetInfo();
    }

    /// <summary>What is wrong with the card's settings, or null when they are sound.</summary>
    public string? Check()
    {
        if (!Enum.IsDefined(cardType)) return $"unknown card kind {(int)cardType}";
        if (!Enum.IsDefined(currencyType)) return $"unknown currency {(int)currencyType}";
        switch (cardType)
        {
            case StoreCardType.GoldCard when goldPurchaseTier is < 1 or > MaxGoldTier:
                return $"gold tier {goldPurchaseTier} is not 1 to {MaxGoldTier}";
            case StoreCardType.GemCard when gemPurchaseTier is < 1 or > ShopIAPButtons.PackCount:
                return $"gem tier {gemPurchaseTier} is not 1 to {ShopIAPButtons.PackCount}";
            case StoreCardType.RuneCard when RunePackDeals.ForHeroIndex((int)runePackCharacterType) is null || runePackCharacterType == CharacterType.Paladin:
                return $"rune hero {(int)runePackCharacterType} is not a roster hero";
            case StoreCardType.ChestCard when !Enum.IsDefined(chestType):
                return $"unknown chest type {(int)chestType}";
        }
        if (cardType is StoreCardType.GoldCard or StoreCardType.RuneCard or StoreCardType.KeyCard && cardCurrencyAmount <= 0)
            return $"amount {cardCurrencyAmount} is not above 0";
        return null;
    }

    private void SetBackground()
    {
        if (!cardBackgroundImage.Alive()) return;
        cardBackgroundImage!.Sprite = null;
        int index = (int)cardBackground;
        bool known = Enum.IsDefined(cardBackground) && index < backgrounds.Length;
        if (known) cardBackgroundImage.Sprite = backgrounds[index];
        cardBackgroundImage.Enabled = known;
    }

    private void SetBorder()
    {
        if (!cardBorderImage.Alive()) return;
        int index = (int)cardImageBorder;
        bool shown = cardImageBorder is StoreCardBorder.Blue or StoreCardBorder.Yellow or StoreCardBorder.Purple && index < borders.Length;
        if (shown) cardBorderImage!.Sprite = borders[index];
        cardBorderImage!.Enabled = shown;
    }

    private void SetInfo()
    {
        if (nameText.Alive()) nameText!.SetPlainText(cardName);
        bool ownPrice = !isRealCurrencyIap && cardType is not (StoreCardType.RuneCard or StoreCardType.KeyCard)
            && currencyType is not (StoreCardCurrency.Free or StoreCardCurrency.Video);
        if (ownPrice && priceText.Alive()) priceText!.SetPlainText(price);
        if (cardCurrencyImage.Alive())
        {
            int currency = currencyType switch { StoreCardCurrency.Gold => 0, StoreCardCurrency.Gems => 1, StoreCardCurrency.Video => 4, _ => -1 };
            bool shown = currency >= 0;
            if (shown && currency < currencies.Length) cardCurrencyImage!.Sprite = currencies[currency];
            cardCurrencyImage!.GameObject.SetActive(shown);
        }
        if (cardIconImage.Alive())
        {
            cardIconImage!.Sprite = cardIconSprite;
            if (customPositionVector != Vector3.Zero) cardIconImage.Transform.Position = customPositionVector;
            if (customTransformScale != Vector3.Zero) cardIconImage.Transform.LocalScale = customTransformScale;
        }
    }

    /// <summary>The card's button: sends the purchase to the shop controller.</summary>
    public void CardPressed()
    {
        var shop = _controller.Alive() ? _controller : GetComponentInParent<StoreController>(true) ?? StoreController.instance;
        switch (cardType)
        {
            case StoreCardType.GoldCard:
                shop?.BuyGoldPack(cardCurrencyAmount, goldPurchaseTier);
                Log.Info($"Buying {cardCurrencyAmount} Gold with {cardCost} Gems!");
                break;
            case StoreCardType.GemCard:
                shop?.BuyGemPack(gemPurchaseTier);
                Log.Info($"Buying {cardCurrencyAmount} Gems with {cardCost} Real money! Gem tier: {gemPurchaseTier}");
                break;
            case StoreCardType.RuneCard:
                shop?.BuyRunePack((int)runePackCharacterType, cardCurrencyAmount);
                Log.Info($"Buying {cardCurrencyAmount} Runes with {cardCost} Gold!");
                break;
            case StoreCardType.ChestCard:
                shop?.BuyChest(chestType, currencyType);
                Log.Info($"Buying {chestType} Chest with {cardCost} Gems!");
                break;
            case StoreCardType.KeyCard:
                shop?.BuyKey(cardCurrencyAmount);
                Log.Info($"Buying {cardCurrencyAmount} Keys with {cardCost} Gems!");
                break;
            default:
                Log.Info("");
                break;
        }
    }

    public void PlayButtonSound() => Menus.MenuSounds.Play("BUTTONPRESS:CLICK", false);
}
