/*
 * Mirrors the store's pending confirmation: Update polls it, shows the panel with a question while
 * a product waits, and hides it when none does. The answer methods only tell the store.
 */
using System.Globalization;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Services;
using Qel.Services.Store;

namespace Qel.Game.App.UI;

/// <summary>The store's purchase confirmation: Buy or Cancel (and, in debug builds, a declined payment).</summary>
public sealed class StoreConfirmDialog : Behaviour
{
    public GameObject? panel;
    public Text? questionText;
    public GameObject? declineButton;

    private StoreProduct? _shown;

    protected override void Awake() => panel?.SetActive(false);

    protected override void Start() => declineButton?.SetActive(AppBuild.IsDebug);

    protected override void Update()
    {
        var pending = ServiceHub.Current.Store.PendingConfirmation;
        // Compared by reference, so the panel and text are touched only when the pending product
        // changes.
        if (ReferenceEquals(pending, _shown)) return;
        _shown = pending;
        panel?.SetActive(pending is not null);
        if (pending is null || questionText is null) return;
        int tier = DiamondPacks.TierOf(pending.Id);
        // Tiers count from 1, so tier 1 reads Diamonds[0]; a product without a tier is named by
        // its id.
        var what = tier > 0 ? DiamondPacks.Diamonds[tier - 1].ToString(CultureInfo.InvariantCulture) + " Diamonds" : pending.Id;
        questionText.SetPlainText($"Buy {what} for {pending.LocalizedPriceString}?");
    }

    public void Buy() => ServiceHub.Current.Store.AnswerConfirmation(PurchaseChoice.Buy);
    public void Cancel() => ServiceHub.Current.Store.AnswerConfirmation(PurchaseChoice.Cancel);
    public void Decline() => ServiceHub.Current.Store.AnswerConfirmation(PurchaseChoice.Decline);
}
