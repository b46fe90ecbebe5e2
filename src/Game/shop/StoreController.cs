using System.Collections;
using System.Numerics;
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

    private Routine? _snap;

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
        // Tier 7 is the free daily coins card: it is claimed once a period, not bought.
        if (tier == ShopPrices.FreeCoinsTier) _mainMenuUI?.ShopDaily(DailyDeal.FreeCoins);
        else _mainMenuUI?.ShopCoins(amount, tier);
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

    /// <summary>Five runes of a hero for gold, by the hero's <see cref="Progression.CharacterType"/> value.</summary>
    public void BuyRunePack(int hero, int amount)
    {
        _mainMenuUI = MainMenuUI.instance;
        var deal = RunePackDeals.ForHeroIndex(hero);
        string name = deal is { } d ? RunePackDeals.Hero(d)!.Value.ToString() : ((Progression.CharacterType)hero).ToString();
        Log.Info($"StoreController: Buying {amount} runes for {name}!");
        if (deal is { } runes) _mainMenuUI?.ShopDaily(runes);
    }

    /// <summary>The daily key for diamonds.</summary>
    public void BuyKey(int amount)
    {
        _mainMenuUI = MainMenuUI.instance;
        Log.Info($"StoreController: Buying {amount} keys!");
        _mainMenuUI?.ShopDaily(DailyDeal.Key);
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

    /// <summary>Scrolls the list so a card's top meets the view's top over <see cref="ScrollWaitTime"/>; a new scroll replaces a running one.</summary>
    public void ScrollToShopItem(RectTransform rect)
    {
        PlayButtonSound();
        StopRoutine(_snap);
        _snap = null;
        if (!scrollAreaRect.Alive() || scrollAreaRect!.Content is not { } content || !rect.Alive()) return;
        scrollAreaRect.StopMovement();
        Canvas.ForceUpdateCanvases();
        var view = scrollAreaRect.Viewport ?? (RectTransform)scrollAreaRect.Transform;
        var top = view.InverseTransformPoint(rect.TransformPoint(new Vector3(0, rect.Rect.YMax, 0)));
        var start = content.AnchoredPosition;
        float goal = start.Y + (view.Rect.YMax - top.Y);
        _snap = StartRoutine(Snap(content, start, goal));
    }

    /// <summary>Scrolls to the list element of that name (for buttons bound in scene data, which pass texts).</summary>
    public void ScrollToSection(string name)
    {
        var rect = scrollElementsRects.FirstOrDefault(r => r.Alive() && r.Name == name);
        if (rect is null) Log.Info($"StoreController: the shop list has no section \"{name}\".");
        else ScrollToShopItem(rect);
    }

    private IEnumerator Snap(RectTransform content, Vector2 start, float goal)
    {
        double began = Time.SinceStartDouble;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (!content.Alive()) yield break;
            float completion = ShopScroll.SnapCompletion((float)(Time.SinceStartDouble - began), ScrollWaitTime);
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, start.Y + (goal - start.Y) * completion);
            if (completion >= 1f) yield break;
        }
    }

    public void PlayButtonSound() => MenuSounds.Play("BUTTONPRESS");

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
