using System.Text.RegularExpressions;
using Qel.Engine;
using Qel.Services.Store;

namespace Qel.Game.App;

/// <summary>
/// The store's listener for the whole run: it credits every delivered pack exactly once ("Diamonds" and the receipt key
/// saved in one write before the purchase is answered complete) and forwards the shop's spinner, prices and count-up to the live menu.
/// </summary>
public sealed partial class StorePurchaseListener : IStoreListener
{
    private static readonly WorldLocal<StorePurchaseListener> Current = new();

    /// <summary>The run's listener, created on first use.</summary>
    public static StorePurchaseListener Instance => Current.Value ??= new StorePurchaseListener();

    /// <summary>Whether the store reported itself initialised.</summary>
    public bool Initialized { get; private set; }

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex TransactionIdForm();

    private static IAPManager? Menu => IAPManager.instance;

    public void OnInitialized(IReadOnlyList<StoreProduct> products)
    {
        Initialized = true;
        Log.Info("OnInitialized: PASS");
        Menu?.ShowPrices(products);
    }

    public void OnInitializeFailed(string reason)
    {
        Menu?.SetProcessing(false);
        Log.Warning("OnInitializeFailed InitializationFailureReason:" + reason);
    }

    public PurchaseProcessingResult ProcessPurchase(StoreTransaction transaction)
    {
        Menu?.SetProcessing(false);
        int tier = DiamondPacks.TierOf(transaction.ProductId);
        if (tier == 0)
        {
            Log.Warning($"ProcessPurchase: FAIL. Unrecognized product: '{transaction.ProductId}'");
            return PurchaseProcessingResult.Complete;
        }
        if (!TransactionIdForm().IsMatch(transaction.TransactionId))
        {
            Log.Warning($"ProcessPurchase: a transaction of '{transaction.ProductId}' has a malformed id; it stays pending.");
            return PurchaseProcessingResult.Pending;
        }
        var receipt = SaveKeys.ReceiptPrefix + transaction.TransactionId;
        if (Prefs.HasKey(receipt))
        {
            Log.Info($"ProcessPurchase: transaction {transaction.TransactionId} was already credited.");
            return PurchaseProcessingResult.Complete;
        }
        int diamonds = DiamondPacks.Diamonds[tier - 1];
        int before = Prefs.GetInt(SaveKeys.Diamonds);
        Prefs.SetInt(SaveKeys.Diamonds, before + diamonds);
        Prefs.SetInt(receipt, 1);
        if (!Prefs.Save())
        {
            // Not on disk: undo in memory and let the store deliver it again.
            Prefs.SetInt(SaveKeys.Diamonds, before);
            Prefs.DeleteKey(receipt);
            return PurchaseProcessingResult.Pending;
        }
        Log.Info($"ProcessPurchase: PASS. Product: '{transaction.ProductId}'");
        if (AnalyticsManager.instance is { } analytics)
        {
            analytics.LogGemsBought("gems" + diamonds, diamonds);
            analytics.LogCurrencyEarned("gems", diamonds, "shop");
        }
        Menu?.ShowCredit(diamonds);
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, string reason)
    {
        Menu?.SetProcessing(false);
        Log.Warning($"OnPurchaseFailed: FAIL. Product: '{product.Id}', PurchaseFailureReason: {reason}");
    }
}
