/*
 * Opens the app overlay prefab and checks its toast, store dialog and sign-in dialog against the
 * services behind them. A test calls Open first, acts on a service through the hub, then steps the
 * world so that the overlay can react before its panels are read. The answers go back through the
 * dialogs, and the results are read from the service or the saved values.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.App.UI;
using Qel.Services;
using Qel.Services.Store;

namespace Qel.Game.Tests.App;

public sealed class AppOverlayTests : IDisposable
{
    private readonly TestWorld _test = new();
    private GameObject _overlay = null!;

    public AppOverlayTests() => GameRegistry.Initialise();

    public void Dispose() => _test.Dispose();

    private void Open(bool debug = true)
    {
        // Set before the prefab is created, because the overlay's contents differ between debug
        // and release builds.
        AppBuild.IsDebug = debug;
        _overlay = EngineObject.Instantiate(Resources.Load("App/Overlay")!);
        _test.Step();
    }

    /// <summary>
    /// Passing true includes inactive objects, so a part is found even while it is hidden.
    /// </summary>
    private T Part<T>() where T : Component => _overlay.GetComponentInChildren<T>(true)!;

    [Fact]
    public void A_notification_that_falls_due_shows_as_a_toast_for_a_few_seconds()
    {
        Open();
        var toast = Part<NotificationToast>();
        Assert.False(toast.panel!.ActiveSelf);
        ServiceHub.Current.Notifications.Initialize(false, 0, false);
        ServiceHub.Current.Notifications.PostNow(0, "Quellmar", "<b>Daily</b> reward", "qeldaily");
        _test.Step();
        Assert.True(toast.panel.ActiveSelf);
        Assert.Equal("<b>Daily</b> reward", toast.messageText!.Value);
        // With rich text off, the tags in the message show as plain characters instead of styling
        // the toast.
        Assert.False(toast.messageText.RichText);
        _test.StepSeconds(4.1f);
        Assert.False(toast.panel.ActiveSelf);
    }

    [Fact]
    public void The_store_dialog_asks_with_the_pack_and_its_price_and_buy_pays()
    {
        Open();
        var store = ServiceHub.Current.Store;
        store.Initialize(StorePurchaseListener.Instance);
        _test.Step();
        store.InitiatePurchase(DiamondPacks.Tier3);
        _test.Step();
        var dialog = Part<StoreConfirmDialog>();
        Assert.True(dialog.panel!.ActiveSelf);
        Assert.Equal("Buy 190 Diamonds for 4,99 €?", dialog.questionText!.Value);
        Assert.True(dialog.declineButton!.ActiveSelf);
        // Invokes the button's own click event, so the prefab's wiring is tested too.
        dialog.panel.Transform.Find("Box/Buy")!.GetComponent<Button>()!.OnClick.Invoke();
        _test.Step(2);
        Assert.False(dialog.panel.ActiveSelf);
        // The saved total equals the pack's 190 diamonds, so the purchase travelled from the
        // dialog through the store to the listener.
        Assert.Equal(190, Prefs.GetInt(SaveKeys.Diamonds));
    }

    [Fact]
    public void Release_builds_have_no_declined_payment_button_and_no_services_panel()
    {
        Open(debug: false);
        Assert.False(Part<StoreConfirmDialog>().declineButton!.ActiveSelf);
        // The search includes inactive objects, so null means the panel is absent and not merely
        // hidden; the decline button exists but is inactive.
        Assert.Null(_overlay.GetComponentInChildren<ServicesPanel>(true));
    }

    [Fact]
    public void The_sign_in_dialog_shows_while_the_service_waits_for_an_answer()
    {
        Open();
        var dialog = Part<SignInDialog>();
        ServiceHub.Current.SignIn.Authenticate(_ => { });
        _test.Step();
        Assert.True(dialog.panel!.ActiveSelf);
        dialog.SignIn();
        _test.Step(2);
        Assert.False(dialog.panel.ActiveSelf);
        Assert.True(ServiceHub.Current.SignIn.IsAuthenticated);
    }
}
