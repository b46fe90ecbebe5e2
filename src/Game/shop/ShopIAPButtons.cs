using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Services;
using Qel.Services.Advertising;

namespace Qel.Game.Shop;

/// <summary>
/// The shop's diamond-pack buttons (prices, the purchase spinner) and its two rewarded-video buttons: the daily video
/// chest and the chest offer.
/// </summary>
public class ShopIAPButtons : Behaviour, IGemPackButtons
{
    public const string PriceKeyPrefix = "gemPack", PriceKeySuffix = "Text";
    public const string SpinnerName = "PurchaseProsessingIcon";
    public const string ChestAdOfferKey = "ChestAdOffer";
    public const int PackCount = 6;

    private static readonly WorldLocal<ShopIAPButtons> Current = new();

    /// <summary>The scene's shop buttons, or null.</summary>
    public static ShopIAPButtons? instance => Current.LiveValue();

    public Text? gemPack1Text, gemPack2Text, gemPack3Text, gemPack4Text, gemPack5Text, gemPack6Text;

    /// <summary>The six pack buttons.</summary>
    public List<Button?> gemPackButtons = new();

    public GameObject? purchaseProsessingIcon;
    public Button? dailyDealAdButton, chestDealAdButton;

    /// <summary>The one rewarded-video placement.</summary>
    public string myPlacementId = "DailyOffer";

    /// <summary>The advertising service's game ids (seven digits each; the Apple one is kept for that store); empty takes them from the service settings.</summary>
    public string gameGoogleId = "", gameAppleId = "";

    /// <summary>The daily timers whose chest offer restarts after a watched video.</summary>
    public Daily.DailyEvent? _dailyEvent;

    /// <summary>The shop controller (taken on the first frame).</summary>
    public StoreController? _storeController;

    /// <summary>The video being watched.</summary>
    public AdSource _source;

    /// <summary>Raised after a finished daily video has been granted.</summary>
    public UIEvent dailyVideoFinished { get; } = new();

    /// <summary>Raised after a finished chest-offer video has been granted.</summary>
    public UIEvent chestVideoFinished { get; } = new();

    /// <summary>Called when a store purchase ends so the rest of the shop unlocks too (bound in scene data to the menu's shop buttons).</summary>
    public UIEvent purchaseEnded { get; } = new();

    private RewardedVideoWait? _wait;
    private bool _processing;

    /// <summary>The video wait (for the shop's screens and tests).</summary>
    public RewardedVideoWait VideoWait => _wait ??= new RewardedVideoWait(() => ServiceHub.Current.Advertising, Grant);

    protected override void Awake()
    {
        Current.Value = this;
        var settings = ServiceHub.Current.Settings;
        if (gameGoogleId.Length == 0) gameGoogleId = settings.AdsGameIdAndroid ?? "";
        if (gameAppleId.Length == 0) gameAppleId = settings.AdsGameIdApple ?? "";
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    protected override void Start()
    {
        _storeController = StoreController.instance;
        // The chest screen's offer set-up arms and disarms the chest-offer video here.
        if (Chests.RewardChestManager.instance is { } chests) chests.setChestAdButton ??= SetChestAdButton;
        ShowSpinner(false);
        if (!Prefs.HasKey(PriceKey(1))) return;
        for (int product = 1; product <= PackCount; product++) SetLabel(product, Prefs.GetString(PriceKey(product)));
    }

    /// <summary>The save key of a pack's last price text.</summary>
    public static string PriceKey(int product) => PriceKeyPrefix + product + PriceKeySuffix;

    public void BuyDiomondsTier1() => Buy(1);
    public void BuyDiomondsTier2() => Buy(2);
    public void BuyDiomondsTier3() => Buy(3);
    public void BuyDiomondsTier4() => Buy(4);
    public void BuyDiomondsTier5() => Buy(5);
    public void BuyDiomondsTier6() => Buy(6);

    private void Buy(int tier)
    {
        PurchaseProsessing(true);
        var store = IAPManager.instance;
        if (store is null)
        {
            Log.Info("No store on this screen; the purchase cannot start.");
            PurchaseProsessing(false);
            return;
        }
        switch (tier)
        {
            case 1: store.BuyDiamondsTier1(); break;
            case 2: store.BuyDiamondsTier2(); break;
            case 3: store.BuyDiamondsTier3(); break;
            case 4: store.BuyDiamondsTier4(); break;
            case 5: store.BuyDiamondsTier5(); break;
            case 6: store.BuyDiamondsTier6(); break;
        }
    }

    /// <summary>Shows the spinner and locks the pack buttons while a store purchase works; the end unlocks them and the shop.</summary>
    public void PurchaseProsessing(bool processing)
    {
        Log.Info("PurchaseProsessing " + processing);
        if (purchaseProsessingIcon.Alive()) Log.Info("PurchaseProsessing was not null");
        else
        {
            Log.Info("PurchaseProsessing was null");
            purchaseProsessingIcon = GameObject.Find(SpinnerName);
        }
        _processing = processing;
        ShowSpinner(processing);
        Log.Info("PurchaseProsessing Setting buttons Interactable " + (processing ? "false" : "true"));
        foreach (var button in gemPackButtons)
            if (button.Alive()) button!.Interactable = !processing;
        if (processing) return;
        Menus.MainMenuUI.instance?.UnlockButtons();
        purchaseEnded.Invoke();
    }

    /// <summary>Whether the purchase spinner is up.</summary>
    public bool GetProcessingState() => purchaseProsessingIcon.Alive() ? purchaseProsessingIcon!.ActiveSelf : _processing;

    /// <summary>Shows a pack's price and keeps it for the next start; products outside 1 to 6 are ignored.</summary>
    public void UpdatePrices(string priceText, int product)
    {
        if (product is < 1 or > PackCount) return;
        var text = priceText.Length > IAPManager.MaxPriceLength ? priceText[..IAPManager.MaxPriceLength] : priceText;
        SetLabel(product, text);
        Prefs.SetString(PriceKey(product), text);
    }

    /// <summary>Arms (true) or disarms the daily video button.</summary>
    public void SetDailyAdButton(bool available) => SetAdButton(dailyDealAdButton, ShowDailyAd, available);

    /// <summary>Arms (true) or disarms the chest-offer video button.</summary>
    public void SetChestAdButton(bool available) => SetAdButton(chestDealAdButton, ShowOfferAd, available);

    private void SetAdButton(Button? button, Action handler, bool available)
    {
        Log.Info("set ad" + available);
        if (button.Alive())
        {
            // Removed first so repeated set-ups leave one handler.
            button!.OnClick.RemoveListener(handler);
            if (available) button.OnClick.AddListener(handler);
        }
        var ads = ServiceHub.Current.Advertising;
        ads.SetMetaData(new AdMetaData("gdpr", "consent", "true"));
        if (IsGameId(gameGoogleId)) ads.Initialize(gameGoogleId, false);
        else Log.Info("The advertising game id is not seven digits; videos stay off.");
    }

    /// <summary>Whether a setting is an advertising game id: exactly seven digits.</summary>
    public static bool IsGameId(string? id) => id is { Length: 7 } && id.All(char.IsAsciiDigit);

    public void ShowDailyAd() => StartVideo(AdSource.Daily);

    public void ShowOfferAd() => StartVideo(AdSource.Chest);

    private void StartVideo(AdSource source)
    {
        if (VideoWait.Start(this, myPlacementId, source)) _source = source;
    }

    private void Grant(AdSource source)
    {
        if (source == AdSource.Chest)
        {
            if (Prefs.GetInt(ChestAdOfferKey) != 1)
            {
                Log.Info("The chest offer is not open; the video grants nothing.");
                return;
            }
            Prefs.SetInt(ChestAdOfferKey, 0);
            if (chestDealAdButton.Alive()) chestDealAdButton!.OnClick.RemoveListener(ShowOfferAd);
            Chests.RewardChestManager.instance?.ShopLootboxOpened(Chests.ChestType.BattleChest);
            chestVideoFinished.Invoke();
            (_dailyEvent.Alive() ? _dailyEvent : Daily.DailyEvent.instance)?.SetTimeInfoOffer();
        }
        else
        {
            Menus.MainMenuUI.instance?.ShopDaily(DailyDeal.AdChest);
            dailyVideoFinished.Invoke();
            if (dailyDealAdButton.Alive()) dailyDealAdButton!.OnClick.RemoveListener(ShowDailyAd);
        }
    }

    private void ShowSpinner(bool shown)
    {
        if (purchaseProsessingIcon.Alive()) purchaseProsessingIcon!.SetActive(shown);
    }

    private void SetLabel(int product, string text)
    {
        var label = product switch { 1 => gemPack1Text, 2 => gemPack2Text, 3 => gemPack3Text, 4 => gemPack4Text, 5 => gemPack5Text, 6 => gemPack6Text, _ => null };
        if (label.Alive()) label!.SetPlainText(text);
    }
}
