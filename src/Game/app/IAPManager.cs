using Qel.Engine;
using Qel.Services;
using Qel.Services.Store;

namespace Qel.Game.App;

/// <summary>The menu's store component: starts the store once per run, shows pack prices, starts purchases and shows credited packs.</summary>
public sealed class IAPManager : Behaviour
{
    private static readonly WorldLocal<IAPManager> Current = new();

    /// <summary>The component of the current scene, or null.</summary>
    public static IAPManager? instance => Current.LiveValue();

    public static readonly string PRODUCT_DIAMONDS_TIER_1 = DiamondPacks.Tier1;
    public static readonly string PRODUCT_DIAMONDS_TIER_2 = DiamondPacks.Tier2;
    public static readonly string PRODUCT_DIAMONDS_TIER_3 = DiamondPacks.Tier3;
    public static readonly string PRODUCT_DIAMONDS_TIER_4 = DiamondPacks.Tier4;
    public static readonly string PRODUCT_DIAMONDS_TIER_5 = DiamondPacks.Tier5;
    public static readonly string PRODUCT_DIAMONDS_TIER_6 = DiamondPacks.Tier6;

    /// <summary>Longest price text shown on a label.</summary>
    public const int MaxPriceLength = 16;

    /// <summary>The gem-pack buttons (found in the scene when not set).</summary>
    public IGemPackButtons? shopIAPButtons;

    /// <summary>The menu's diamond count-up (found in the scene when not set).</summary>
    public IShopDiamondCountUp? diamondCountUp;

    public bool _prosessingStart, _itemProsessing, _pricesReady;

    private static IStoreService Store => ServiceHub.Current.Store;

    protected override void Awake() => Current.Value = this;

    protected override void Start()
    {
        shopIAPButtons ??= FindObjectOfType<IGemPackButtons>();
        diamondCountUp ??= FindObjectOfType<IShopDiamondCountUp>();
        if (!IsInitialized()) InitializePurchasing();
        _prosessingStart = _itemProsessing = _pricesReady = false;
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Whether the store is ready to sell.</summary>
    public bool IsInitialized() => StorePurchaseListener.Instance.Initialized && Store.State == StoreState.Ready;

    /// <summary>Registers the products with the store (once per run).</summary>
    public void InitializePurchasing()
    {
        if (IsInitialized() || Store.State == StoreState.Initialising) return;
        Store.Initialize(StorePurchaseListener.Instance);
    }

    public void BuyDiamondsTier1() => BuyTier(PRODUCT_DIAMONDS_TIER_1);
    public void BuyDiamondsTier2() => BuyTier(PRODUCT_DIAMONDS_TIER_2);
    public void BuyDiamondsTier3() => BuyTier(PRODUCT_DIAMONDS_TIER_3);
    public void BuyDiamondsTier4() => BuyTier(PRODUCT_DIAMONDS_TIER_4);
    public void BuyDiamondsTier5() => BuyTier(PRODUCT_DIAMONDS_TIER_5);
    public void BuyDiamondsTier6() => BuyTier(PRODUCT_DIAMONDS_TIER_6);

    private void BuyTier(string productId)
    {
        SetProcessing(true);
        BuyProductID(productId);
    }

    /// <summary>Starts the purchase of a product; the result arrives through the store's listener.</summary>
    public void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Log.Warning("BuyProductID FAIL. Not initialized.");
            SetProcessing(false);
            return;
        }
        var product = Store.Products.FirstOrDefault(p => string.Equals(p.Id, productId, StringComparison.Ordinal));
        if (product is null || !product.AvailableToPurchase)
        {
            Log.Warning("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            SetProcessing(false);
            return;
        }
        Log.Info($"Purchasing product asychronously: '{productId}'");
        Store.InitiatePurchase(productId);
    }

    /// <summary>Shows the processing indicator, waits 2 s and buys tier 1 (free to bind; nothing starts it).</summary>
    public System.Collections.IEnumerator ProsessingWait()
    {
        SetProcessing(true);
        yield return Wait.Seconds(2f);
        BuyDiamondsTier1();
    }

    /// <summary>Restoring purchases exists only on Apple stores.</summary>
    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Warning("RestorePurchases FAIL. Not initialized.");
            return;
        }
        Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + Application.Platform);
    }

    internal void SetProcessing(bool processing) => shopIAPButtons?.PurchaseProsessing(processing);

    // Label n shows tier n's price; an unavailable pack keeps the label's stored text.
    internal void ShowPrices(IReadOnlyList<StoreProduct> products)
    {
        foreach (var product in products)
        {
            int tier = DiamondPacks.TierOf(product.Id);
            if (tier == 0 || !product.AvailableToPurchase) continue;
            var text = product.LocalizedPriceString.Length > MaxPriceLength ? product.LocalizedPriceString[..MaxPriceLength] : product.LocalizedPriceString;
            shopIAPButtons?.UpdatePrices(text, tier);
        }
        _pricesReady = true;
    }

    internal void ShowCredit(int diamonds) => diamondCountUp?.ShopDiamonds(diamonds);
}
