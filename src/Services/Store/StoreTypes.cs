namespace Qel.Services.Store;

/// <summary>A consumable product as the store lists it.</summary>
public sealed record StoreProduct(string Id, string LocalizedPriceString, bool AvailableToPurchase);

/// <summary>A paid purchase delivered to the game: our transaction id (32 lower-case hex digits) and the product bought.</summary>
public sealed record StoreTransaction(string TransactionId, string ProductId);

/// <summary>The game's answer to a delivered purchase: used up now, or to be delivered again later.</summary>
public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>Where the store stands.</summary>
public enum StoreState { NotInitialised, Initialising, Ready, Failed }

/// <summary>The player's answer in the purchase confirmation dialog.</summary>
public enum PurchaseChoice { Buy, Cancel, Decline }

/// <summary>Failure reasons the stand-in store reports.</summary>
public static class StoreFailureReason
{
    public const string NoProductsAvailable = "NoProductsAvailable";
    public const string PurchasingUnavailable = "PurchasingUnavailable";
    public const string ProductUnavailable = "ProductUnavailable";
    public const string UserCancelled = "UserCancelled";
    public const string PaymentDeclined = "PaymentDeclined";
    public const string ExistingPurchasePending = "ExistingPurchasePending";
}

/// <summary>Receives the store's four notifications, always on the main thread.</summary>
public interface IStoreListener
{
    void OnInitializeFailed(string reason);
    PurchaseProcessingResult ProcessPurchase(StoreTransaction transaction);
    void OnPurchaseFailed(StoreProduct product, string reason);
    void OnInitialized(IReadOnlyList<StoreProduct> products);
}
