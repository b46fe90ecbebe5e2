namespace Qel.Services.Store;

/// <summary>The in-app purchase service for consumable products.</summary>
public interface IStoreService
{
    StoreState State { get; }

    /// <summary>The products once initialised, in the order of the listing.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Starts initialising; the listener hears the result on the main thread, then every purchase still unacknowledged.</summary>
    void Initialize(IStoreListener listener);

    /// <summary>Starts a purchase: the confirmation dialog opens and the result reaches the listener.</summary>
    void InitiatePurchase(string productId);

    /// <summary>The product whose confirmation dialog is open, or null.</summary>
    StoreProduct? PendingConfirmation { get; }

    /// <summary>The player's answer in the confirmation dialog.</summary>
    void AnswerConfirmation(PurchaseChoice choice);

    /// <summary>Transactions paid for and not yet acknowledged by the game.</summary>
    IReadOnlyList<StoreTransaction> PendingTransactions { get; }
}
