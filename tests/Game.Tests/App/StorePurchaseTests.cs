/*
 * Tests buying diamond packs, above all that a paid pack is credited exactly once when the game
 * stops at an awkward moment. Buy confirms a purchase but steps no frame, so the credit comes with
 * a later Frames call or at the next start. Open stands for that next start: it makes a new world
 * on the same folder, where the store delivers what is still pending to StorePurchaseListener.
 * Some tests skip the store and hand the listener a transaction directly, to see whether it
 * answers Complete or Pending.
 */
using Qel.Engine;
using Qel.Game.App;
using Qel.Services;
using Qel.Services.Store;

namespace Qel.Game.Tests.App;

public sealed class StorePurchaseTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "qel-store-tests", Guid.NewGuid().ToString("N"));
    private readonly List<World> _worlds = new();
    private World _world = null!;
    private IAPManager? _menu;
    private readonly Buttons _buttons = new();

    /// <summary>
    /// A first start with the menu is done for each test, so an Open inside a test is already the
    /// second one.
    /// </summary>
    public StorePurchaseTests() => Open(withMenu: true);

    public void Dispose()
    {
        foreach (var w in _worlds) w.Dispose();
    }

    /// <summary>
    /// Stands for both the shop's buttons and its diamond counter and records the calls. In
    /// Processing, true locks the shop and false unlocks it, so [true, false] is one finished
    /// attempt.
    /// </summary>
    private sealed class Buttons : IGemPackButtons, IShopDiamondCountUp
    {
        public readonly List<bool> Processing = new();
        public readonly Dictionary<int, string> Labels = new();
        public readonly List<int> CountUps = new();
        public void PurchaseProsessing(bool processing) => Processing.Add(processing);
        public void UpdatePrices(string priceText, int product) => Labels[product] = priceText;
        public void ShopDiamonds(int diamonds) => CountUps.Add(diamonds);
    }

    // A new world on the same data folder: the game started again after it stopped without quitting.
    private void Open(bool withMenu, ServiceSettings? settings = null)
    {
        _world = new World(_folder) { RethrowErrors = true };
        _worlds.Add(_world);
        _world.MakeCurrent();
        // The settings have to be in place before the store initialises, which happens further
        // down.
        if (settings is not null) ServiceHub.Current.Settings = settings;
        _menu = null;
        if (withMenu)
        {
            _menu = new GameObject("Store").AddComponent<IAPManager>();
            _menu.shopIAPButtons = _buttons;
            _menu.diamondCountUp = _buttons;
        }
        else ServiceHub.Current.Store.Initialize(StorePurchaseListener.Instance);
        Frames(2);
    }

    private void Frames(int n)
    {
        _world.StepFrames(n);
        _world.MakeCurrent();
    }

    private static int Diamonds => Prefs.GetInt(SaveKeys.Diamonds);
    private static IStoreService Store => ServiceHub.Current.Store;

    /// <summary>
    /// Calls the tier's own method by name, so the method the shop uses is the one tested. No frame
    /// runs after the answer: the purchase is then confirmed but not yet credited, the gap that the
    /// stopping tests rely on.
    /// </summary>
    private void Buy(int tier, PurchaseChoice choice = PurchaseChoice.Buy)
    {
        typeof(IAPManager).GetMethod("BuyDiamondsTier" + tier)!.Invoke(_menu, null);
        Assert.NotNull(Store.PendingConfirmation);
        Store.AnswerConfirmation(choice);
    }

    [Fact]
    public void Prices_follow_the_tiers_and_a_tier_five_pack_credits_1050_diamonds_once()
    {
        Assert.True(_menu!.IsInitialized());
        Assert.Equal(6, _buttons.Labels.Count);
        Assert.Equal("24,99 €", _buttons.Labels[5]);
        Buy(5);
        Frames(1);
        Assert.Equal(1050, Diamonds);
        // A single entry shows that the counter was started once, with the pack's full amount.
        Assert.Equal([1050], _buttons.CountUps);
        Assert.Equal([true, false], _buttons.Processing);
        // An empty list means the store has its acknowledgement and will not deliver the pack
        // again.
        Assert.Empty(Store.PendingTransactions);
    }

    [Fact]
    public void An_unavailable_pack_keeps_its_label_and_the_others_keep_their_own()
    {
        ExpectLog("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
        var settings = ServiceSettings.Load(_folder);
        // Index 1 is the second tier. Its label must be missing while tier 3 keeps its own price,
        // so labels go by tier number and not by position among the available packs.
        settings.StoreProducts[1] = settings.StoreProducts[1] with { Available = false };
        // The start in the constructor already filled in all six labels, which would hide the
        // missing one.
        _buttons.Labels.Clear();
        Open(withMenu: true, settings);
        Assert.Equal([1, 3, 4, 5, 6], _buttons.Labels.Keys.Order());
        Assert.Equal("4,99 €", _buttons.Labels[3]);
        _buttons.Processing.Clear();
        _menu!.BuyDiamondsTier2();
        Assert.Null(Store.PendingConfirmation);
        // The lock is released even though no confirmation was opened; otherwise the shop would
        // stay blocked.
        Assert.Equal([true, false], _buttons.Processing);
    }

    [Theory]
    [InlineData(PurchaseChoice.Cancel)]
    [InlineData(PurchaseChoice.Decline)]
    public void A_cancelled_or_declined_purchase_credits_nothing_and_unlocks_the_shop(PurchaseChoice choice)
    {
        // Both choices end in the same failure callback and differ in the reason it logs.
        ExpectLog("OnPurchaseFailed: FAIL. Product: 'com.nimbrelhaus.qel.gems0', PurchaseFailureReason: " + (choice == PurchaseChoice.Cancel ? "UserCancelled" : "PaymentDeclined"));
        Buy(1, choice);
        Frames(1);
        Assert.Equal(0, Diamonds);
        Assert.Equal([true, false], _buttons.Processing);
    }

    [Fact]
    public void A_store_that_failed_to_start_unlocks_the_shop_again()
    {
        ExpectLog("OnInitializeFailed InitializationFailureReason:NoProductsAvailable");
        ExpectLog("BuyProductID FAIL. Not initialized.");
        Open(withMenu: true, new ServiceSettings { StoreAvailable = false });
        _buttons.Processing.Clear();
        _menu!.BuyDiamondsTier3();
        Assert.False(_menu.IsInitialized());
        Assert.Null(Store.PendingConfirmation);
        // The shop is locked before the store's state is known, so the refusal has to unlock it
        // again.
        Assert.Equal([true, false], _buttons.Processing);
    }

    [Fact]
    public void An_unrecognised_product_is_answered_complete_and_credits_nothing()
    {
        ExpectLog("ProcessPurchase: FAIL. Unrecognized product: 'com.other.gems'");
        var answer = StorePurchaseListener.Instance.ProcessPurchase(new StoreTransaction(Guid.NewGuid().ToString("N"), "com.other.gems"));
        // Complete lets the store drop a product that can never be credited, where Pending would
        // keep it waiting.
        Assert.Equal(PurchaseProcessingResult.Complete, answer);
        Assert.Equal(0, Diamonds);
    }

    [Fact]
    public void A_purchase_delivered_with_no_menu_in_the_scene_is_credited()
    {
        // The purchase is confirmed but no frame has run, so the credit is left to the next start,
        // which has no menu.
        Buy(2);
        Open(withMenu: false);
        Assert.Equal(80, Diamonds);
        Assert.Empty(Store.PendingTransactions);
    }

    [Fact]
    public void Stopping_before_the_credit_delivers_the_pack_at_the_next_start()
    {
        Buy(4);
        Assert.Single(Store.PendingTransactions);
        Open(withMenu: true);
        // The first restart delivers the pack. The second must leave the balance at 400, since the
        // purchase is no longer pending.
        Assert.Equal(400, Diamonds);
        Open(withMenu: true);
        Assert.Equal(400, Diamonds);
    }

    [Fact]
    public void Stopping_after_the_credit_and_before_the_acknowledgement_does_not_credit_twice()
    {
        ExpectLog("IOException: stopped");
        Buy(6);
        ((LocalStore)Store).File.WriteStep = step => { if (step == AtomicWriteStep.TempPartlyWritten) throw new IOException("stopped"); };
        // The store's file write breaks off halfway, after the diamonds were credited but before
        // the acknowledgement is stored. The world rethrows the error as a CallbackException, with
        // the IOException inside.
        Assert.IsType<IOException>(Assert.Throws<CallbackException>(() => Frames(1)).InnerException);
        ((LocalStore)Store).File.WriteStep = null;
        Assert.Equal(2200, Diamonds);

        // The store still holds the purchase and delivers it again. The listener has to recognise
        // it and acknowledge it without a second credit, so the balance stays at 2200.
        Open(withMenu: true);
        Assert.Equal(2200, Diamonds);
        Assert.Empty(Store.PendingTransactions);
    }

    [Fact]
    public void Stopping_after_the_acknowledgement_changes_nothing_at_the_next_start()
    {
        Buy(1);
        // This frame both credits and acknowledges the pack, so neither of the two later starts
        // has anything to deliver.
        Frames(1);
        Open(withMenu: true);
        Open(withMenu: false);
        Assert.Equal(30, Diamonds);
    }

    [Fact]
    public void A_failed_save_of_the_credit_leaves_the_purchase_pending()
    {
        ExpectLog("Could not save preferences");
        var tx = new StoreTransaction(Guid.NewGuid().ToString("N"), DiamondPacks.Tier1);
        var prefsFile = Path.Combine(_folder, "prefs.json");
        Prefs.SetInt("x", 1);
        // A directory at the path of the temporary file makes the save of the preferences fail.
        Directory.CreateDirectory(prefsFile + ".tmp");
        try
        {
            // The credit could not be stored, so the answer is Pending and the balance is back at
            // 0. Complete here would lose a paid pack.
            Assert.Equal(PurchaseProcessingResult.Pending, StorePurchaseListener.Instance.ProcessPurchase(tx));
            Assert.Equal(0, Diamonds);
        }
        finally { Directory.Delete(prefsFile + ".tmp"); }
        // With the directory gone the same transaction is credited. Handing it over once more is
        // answered Complete too but adds nothing, so the total is 30 and not 60.
        Assert.Equal(PurchaseProcessingResult.Complete, StorePurchaseListener.Instance.ProcessPurchase(tx));
        Assert.Equal(PurchaseProcessingResult.Complete, StorePurchaseListener.Instance.ProcessPurchase(tx));
        Assert.Equal(30, Diamonds);
    }

    [Fact]
    public void A_transaction_id_not_of_our_form_never_makes_a_key()
    {
        ExpectLog("has a malformed id; it stays pending");
        // The product is a known one, so the id alone decides. Unlike an unknown product, this is
        // answered Pending, and nothing is credited.
        var answer = StorePurchaseListener.Instance.ProcessPurchase(new StoreTransaction("../../x", DiamondPacks.Tier1));
        Assert.Equal(PurchaseProcessingResult.Pending, answer);
        Assert.Equal(0, Diamonds);
    }

    [Fact]
    public void Restoring_purchases_is_refused_on_the_desktop()
    {
        using var log = new Support.LineCapture();
        _menu!.RestorePurchases();
        // Just the start of the line is compared, because it ends with the current platform.
        Assert.True(log.Has("RestorePurchases FAIL. Not supported on this platform. Current = "));
    }
}
