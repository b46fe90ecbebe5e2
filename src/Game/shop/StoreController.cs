using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.Chests;
using Qel.Game.Menus;

namespace Qel.Game.Shop;

/// <summary>Routes the shop cards' presses to the menu and the store, and scrolls the shop list to a card.</summary>
public class StoreController : Behaviour
{
    private static readonly WorldLocal<StoreController> Current = new();

    /// <summary>The scene's shop controller, or null.</summary>
    public static StoreController? instance => Current.LiveValue();

    public ScrollRect? scrollAreaRect;
    public RectTransform? scrollAreaRectTransform;

    /// <summary>The content's active children, in order (filled when the controller wakes).</summary>
    public List<RectTransform> scrollElementsRects = new();

    /// <summary>Seconds a scroll to a card takes.</summary>
    public float ScrollWaitTime = 0.5f;

    public MainMenuUI? _mainMenuUI;

    protected override void Awake()
    {
        Current.Value = this;
        if (scrollAreaRectTransform.Alive() && scrollElementsRects.Count == 0)
            for (int i = 0; i < scrollAreaRectTransform!.ChildCount; i++)
                if (scrollAreaRectTransform.GetChild(i) is RectTransform { GameObject.ActiveSelf: true } rect) scrollElementsRects.Add(rect);
    }

    protected override void Start() => _mainMenuUI = MainMenuUI.instance;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Gold for diamonds (tier 1 to 6).</summary>
    public void BuyGoldPack(int amount, int tier)
    {
        _mainMenuUI = MainMenuUI.instance;
        Log.Info($"StoreController: Buying {amount} gems!");
        _mainMenuUI?.ShopCoins(amount, tier);
    }

    /// <summary>A diamond pack for real money through the store (tiers 1 to 6; others do nothing).</summary>
    public void BuyGemPack(int tier)
    {
        _mainMenuUI = MainMenuUI.instance;
        Log.Info($"StoreController: Buying Gempack tier {tier}!");
        var store = IAPManager.instance;
        if (store is null) return;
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

    /// <summary>A chest for diamonds; a video chest is watched through its own button.</summary>
    public void BuyChest(ChestType chest, StoreCardCurrency currency)
    {
        _mainMenuUI = MainMenuUI.instance;
        Log.Info($"StoreController: Buying {chest} chest!");
        if (currency != StoreCardCurrency.Video) _mainMenuUI?.ShopLootbox(chest);
    }

    /// <summary>Opens a menu panel, unless a store purchase is working.</summary>
    public void CallMainMenuAnimator(string panel)
    {
        if (CheckProcessing()) return;
        (MainMenuUI.instance ?? _mainMenuUI)?.MasterAnimator(panel);
    }

    /// <summary>Whether the purchase spinner is up.</summary>
    public static bool CheckProcessing() => ShopIAPButtons.instance?.GetProcessingState() ?? false;

    /// <summary>The normalized position that brings a card's section to the top of the list.</summary>
    public float GetItemScrollPositionMin(RectTransform rect) => ElementPosition(rect);

    /// <summary>The same position as <see cref="GetItemScrollPositionMin"/>.</summary>
    public float GetItemScrollPositionMax(RectTransform rect) => ElementPosition(rect);

    private float ElementPosition(RectTransform rect)
    {
        int index = scrollElementsRects.LastIndexOf(rect);
        var heights = scrollElementsRects.Select(r => r.Alive() ? r.Height : 0f).ToList();
        float content = scrollAreaRectTransform.Alive() ? scrollAreaRectTransform!.Height : 0f;
        return ShopScroll.ElementPosition(heights, Math.Max(index, 0), content);
    }
}
