/*
 * Simulates a shop whose purchases survive a restart. Initialize loads the products and redelivers
 * unacknowledged transactions; InitiatePurchase opens the confirmation, and AnswerConfirmation
 * records a paid purchase or reports a failure. Listener calls go through World.Post rather than
 * running inside the caller's method. Deliver marks a transaction acknowledged only when the
 * listener answers Complete, so the file, not memory, decides what is still owed.
 */
using Qel.Engine;

namespace Qel.Services.Store;

/// <summary>
/// The stand-in store: products from the service settings, a confirmation dialog the game draws, and transactions kept in
/// "store/transactions.json" so a paid purchase is delivered again at every initialise until the game acknowledges it.
/// </summary>
public sealed class LocalStore : IStoreService
{
    /// <summary>Path of the transaction file inside the data folder.</summary>
    public const string TransactionsFile = "store/transactions.json";

    private readonly World _world;
    /// <summary>
    /// Called at each Initialize, so a later initialise sees changed settings.
    /// </summary>
    private readonly Func<ServiceSettings> _settings;
    private IStoreListener? _listener;
    private List<StoreProduct> _products = new();

    public LocalStore(World world, Func<ServiceSettings> settings)
    {
        _world = world;
        _settings = settings;
        File = new DataFolderFile<TransactionLog>(Path.Combine(world.DataDirectory, TransactionsFile), "store transactions");
    }

    /// <summary>The transaction file.</summary>
    public DataFolderFile<TransactionLog> File { get; }

    public StoreState State { get; private set; }
    public IReadOnlyList<StoreProduct> Products => _products;
    public StoreProduct? PendingConfirmation { get; private set; }

    /// <summary>
    /// Reads the file on each access and returns a separate array, which lets Deliver rewrite the
    /// file while Initialize loops over the result.
    /// </summary>
    public IReadOnlyList<StoreTransaction> PendingTransactions =>
        File.Read().Transactions.Where(t => !t.Acknowledged).Select(t => new StoreTransaction(t.Id, t.ProductId)).ToArray();

    public void Initialize(IStoreListener listener)
    {
        // Set before the check below, so a second call during initialising starts no second run
        // but redirects the waiting result to the newer listener.
        _listener = listener;
        if (State == StoreState.Initialising) return;
        State = StoreState.Initialising;
        var settings = _settings();
        _world.Post(() =>
        {
            if (!settings.StoreAvailable)
            {
                State = StoreState.Failed;
                _listener?.OnInitializeFailed(StoreFailureReason.NoProductsAvailable);
                return;
            }
            // Products with a blank id are dropped, and a missing price becomes empty text.
            _products = settings.StoreProducts
                .Where(p => !string.IsNullOrWhiteSpace(p.Id))
                .Select(p => new StoreProduct(p.Id, p.PriceText ?? "", p.Available)).ToList();
            State = StoreState.Ready;
            _listener?.OnInitialized(_products);
            // Runs after OnInitialized, so the listener knows the products before old purchases
            // arrive.
            foreach (var pending in PendingTransactions) Deliver(pending);
        });
    }

    public void InitiatePurchase(string productId)
    {
        // Ids match by exact case: "gems" does not find "Gems".
        var product = _products.FirstOrDefault(p => string.Equals(p.Id, productId, StringComparison.Ordinal));
        if (State != StoreState.Ready || product is null || !product.AvailableToPurchase)
        {
            // The listener needs a product even for an unknown id, so one is made up with no
            // price. The store's state is checked first: an unknown id gives PurchasingUnavailable
            // before Ready and ProductUnavailable after it.
            var failed = product ?? new StoreProduct(productId, "", false);
            var reason = State != StoreState.Ready ? StoreFailureReason.PurchasingUnavailable : StoreFailureReason.ProductUnavailable;
            _world.Post(() => _listener?.OnPurchaseFailed(failed, reason));
            return;
        }
        // The dialog already open stays as it is; only the new request fails.
        if (PendingConfirmation is not null)
        {
            _world.Post(() => _listener?.OnPurchaseFailed(product, StoreFailureReason.ExistingPurchasePending));
            return;
        }
        PendingConfirmation = product;
    }

    public void AnswerConfirmation(PurchaseChoice choice)
    {
        if (PendingConfirmation is not { } product) return;
        // Cleared first, so a second answer to the same dialog returns above and cannot record
        // another payment.
        PendingConfirmation = null;
        if (choice != PurchaseChoice.Buy)
        {
            var reason = choice == PurchaseChoice.Cancel ? StoreFailureReason.UserCancelled : StoreFailureReason.PaymentDeclined;
            _world.Post(() => _listener?.OnPurchaseFailed(product, reason));
            return;
        }
        // Paid: the transaction is on disk before the game hears of it.
        var transaction = new StoreTransaction(Guid.NewGuid().ToString("N"), product.Id);
        var log = File.Read();
        log.Transactions.Add(new TransactionRecord { Id = transaction.TransactionId, ProductId = product.Id, PaidUtc = DateTime.UtcNow });
        File.Write(log);
        _world.Post(() => Deliver(transaction));
    }

    /// <summary>
    /// Hands over one transaction and acknowledges it on Complete. With Pending, or no listener,
    /// the record stays open for the next Initialize. The same transaction id can therefore reach
    /// the listener more than once.
    /// </summary>
    private void Deliver(StoreTransaction transaction)
    {
        if (_listener is null) return;
        if (_listener.ProcessPurchase(transaction) != PurchaseProcessingResult.Complete) return;
        // Read only after the listener returns, so changes it caused in the file are not
        // overwritten by an older copy.
        var log = File.Read();
        var record = log.Transactions.FirstOrDefault(t => t.Id == transaction.TransactionId);
        // An already acknowledged record needs no second write.
        if (record is null || record.Acknowledged) return;
        record.Acknowledged = true;
        File.Write(log);
    }

    /// <summary>The stored transactions.</summary>
    public sealed class TransactionLog
    {
        public List<TransactionRecord> Transactions { get; set; } = new();
    }

    /// <summary>One paid transaction and whether the game has acknowledged it.</summary>
    public sealed class TransactionRecord
    {
        public string Id { get; set; } = "";
        public string ProductId { get; set; } = "";
        public DateTime PaidUtc { get; set; }
        public bool Acknowledged { get; set; }
    }
}
