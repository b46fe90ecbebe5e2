/*
 * Opens the shop panel in the full menu scene and checks its cards, its scrolling, its highlighted
 * headings and a complete gem-pack purchase. OpenShop seeds the balances and brings the panel in;
 * scene objects are then read and changed through MenuWorld's Run and Do, with Seconds letting
 * animations pass. Card checks and drawing use single cards built inactive by Inactive and Child,
 * so they need no open shop. The panel has two separate scrolls with different rules for
 * overlapping requests, MainMenuUI.ScrollToShopItem and StoreController.ScrollToSection.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Menus;
using Qel.Game.Progression;
using Qel.Game.Shop;
using Qel.Game.Tests.Menus;
using Qel.Game.Tests.Support;
using Qel.Services;
using Qel.Services.Store;

namespace Qel.Game.Tests.Shop;

/// <summary>The shop panel of the menu scene: its cards, their drawing and routing, its scrolls and its highlighter.</summary>
public sealed class ShopPanelTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Balances are written before the scene opens so that it starts with them. The first wait
    /// covers the menu's opening and the second the panel's slide, so tests measure a panel at
    /// rest.
    /// </summary>
    private MainMenuUI OpenShop(int diamonds = 100, int gold = 300)
    {
        _w.Named();
        _w.Prefs(("Diamonds", diamonds), ("Gold", gold));
        var ui = _w.Open();
        _w.Seconds(0.6f);
        _w.Do(() => ui.MasterAnimator("Shop"));
        _w.Seconds(0.6f);
        return ui;
    }

    private StoreController Store => _w.Run(() => StoreController.instance!);

    /// <summary>
    /// Single makes the lookup fail when the name is missing or shared, so a test cannot press the
    /// wrong card.
    /// </summary>
    private StoreCard Card(string name) => _w.Run(() => GameObject.FindObjectsOfType<StoreCard>(true).Single(c => c.Name == name));

    [Fact]
    public void Every_card_of_the_panel_is_sound_and_its_sections_run_daily_diamonds_gold_chests()
    {
        OpenShop();
        _w.Do(() =>
        {
            var cards = GameObject.FindObjectsOfType<StoreCard>(true);
            // Check returns null for a sound card and otherwise a value that names the problem.
            Assert.All(cards, c => Assert.Null(c.Check()));
            Assert.Equal(6, cards.Count(c => c.cardType == StoreCardType.GemCard && c.isRealCurrencyIap));
            // The filter leaves out gold cards above tier 6, so only the six packs are compared,
            // ordered by tier and not by place in the scene.
            Assert.Equal([150, 400, 850, 1800, 7500, 16000],
                cards.Where(c => c.cardType == StoreCardType.GoldCard && c.goldPurchaseTier <= 6).OrderBy(c => c.goldPurchaseTier).Select(c => c.cardCurrencyAmount));
            Assert.Equal(["Daily", "Diamonds", "Gold", "Chests"], StoreController.instance!.scrollElementsRects.Select(r => r.Name));
            var ui = MainMenuUI.instance!;
            // The counts matter because amounts and rolls are turned into positions in these
            // arrays: the sixth diamond pack, for example, uses diamond point 5.
            Assert.Equal((7, 6, 6), (ui.coinShopSpawnpoints.Length, ui.diamondShopSpawnpoints.Length, ui.possibleDailyItems.Length));
            // The chest screen's offer box carries the chest-offer video button, which its offer set-up arms.
            var packs = ShopIAPButtons.instance!;
            Assert.Equal("ChestOffer", packs.chestDealAdButton!.Name);
            Assert.NotNull(Chests.RewardChestManager.instance!.setChestAdButton);
        });
    }

    /// <summary>
    /// Each row breaks one rule of an otherwise sound card. Both ends of the gold tiers are tried,
    /// 0 and 8; the gem and rune rows must first change the card type so that their rule applies.
    /// </summary>
    public static TheoryData<string, Action<StoreCard>> BadCards => new()
    {
        { "gold tier 0", c => c.goldPurchaseTier = 0 },
        { "gold tier 8", c => c.goldPurchaseTier = 8 },
        { "gem tier 7", c => { c.cardType = StoreCardType.GemCard; c.gemPurchaseTier = 7; } },
        { "a hero outside the roster", c => { c.cardType = StoreCardType.RuneCard; c.runePackCharacterType = CharacterType.Paladin; } },
        { "no gold", c => c.cardCurrencyAmount = 0 },
    };

    [Theory]
    [MemberData(nameof(BadCards))]
    public void Unsound_card_settings_are_named(string _, Action<StoreCard> spoil)
    {
        _w.Do(() =>
        {
            var card = Inactive<StoreCard>("Card");
            card.cardCurrencyAmount = 100;
            // Proves the card sound before it is spoiled, so the failure that follows can only
            // come from the row's change.
            Assert.Null(card.Check());
            spoil(card);
            Assert.NotNull(card.Check());
        });
    }

    /// <summary>
    /// The last three columns are the expected results: whether the card writes its own price,
    /// shows a currency icon, and has a border. Only the gold card priced in gems replaces the
    /// scene's price text. Money and Free show no icon, and the value 9, defined in neither enum,
    /// switches background and border off.
    /// </summary>
    [Theory]
    [InlineData(StoreCardType.GoldCard, StoreCardCurrency.Gems, false, StoreCardBackground.YellowWithBlueBG, StoreCardBorder.Purple, true, true, true)]
    [InlineData(StoreCardType.GemCard, StoreCardCurrency.Money, true, StoreCardBackground.BlueWithBrownBG, StoreCardBorder.None, false, false, false)]
    [InlineData(StoreCardType.RuneCard, StoreCardCurrency.Gold, false, StoreCardBackground.NoBorderBlueBG, StoreCardBorder.Blue, false, true, true)]
    [InlineData(StoreCardType.GoldCard, StoreCardCurrency.Free, false, (StoreCardBackground)9, (StoreCardBorder)9, false, false, false)]
    [InlineData(StoreCardType.ChestCard, StoreCardCurrency.Video, false, StoreCardBackground.BlueWithBlueBG, StoreCardBorder.Yellow, false, true, true)]
    public void Cards_draw_their_background_border_price_and_currency(StoreCardType kind, StoreCardCurrency currency, bool iap,
        StoreCardBackground background, StoreCardBorder border, bool ownPrice, bool currencyShown, bool bordered)
    {
        _w.Do(() =>
        {
            var card = Inactive<StoreCard>("Card");
            Sprite S(string name) => new(name, SpriteShape.Rect, Color.White);
            // Each sprite's name carries its own index, so the checks below can tell from the name
            // which slot the enum value selected.
            card.backgrounds = [S("b0"), S("b1"), S("b2"), S("b3")];
            card.borders = [null, S("r1"), S("r2"), S("r3")];
            // Gold, gems and video sit in slots 0, 1 and 4; the two empty slots have no picture.
            card.currencies = [S("gold"), S("gems"), null, null, S("video")];
            card.cardBackgroundImage = Child<Image>(card, "Bg");
            card.cardBorderImage = Child<Image>(card, "Border");
            card.cardCurrencyImage = Child<Image>(card, "Currency");
            card.cardIconImage = Child<Image>(card, "Icon");
            card.priceText = Child<Text>(card, "Price");
            card.nameText = Child<Text>(card, "Name");
            // A marker text: if it survives UpdateCard, the card left the scene's price alone.
            card.priceText.Value = "scene";
            (card.cardType, card.currencyType, card.isRealCurrencyIap, card.cardBackground, card.cardImageBorder) = (kind, currency, iap, background, border);
            card.cardName = "Deal";
            card.price = "42";
            card.UpdateCard();

            Assert.Equal("Deal", card.nameText.Value);
            Assert.Equal(ownPrice ? "42" : "scene", card.priceText.Value);
            bool knownBackground = Enum.IsDefined(background);
            // An undefined background must leave the image disabled and without a sprite, rather
            // than index past the four entries.
            Assert.Equal(knownBackground, card.cardBackgroundImage.Enabled);
            Assert.Equal(knownBackground ? "b" + (int)background : null, card.cardBackgroundImage.Sprite?.Name);
            Assert.Equal(bordered, card.cardBorderImage.Enabled);
            if (bordered) Assert.Equal("r" + (int)border, card.cardBorderImage.Sprite?.Name);
            // Asks for the icon object's own flag, because the card above it is inactive
            // throughout the test.
            Assert.Equal(currencyShown, card.cardCurrencyImage.GameObject.ActiveSelf);
            if (currencyShown) Assert.Equal(currency switch { StoreCardCurrency.Gold => "gold", StoreCardCurrency.Gems => "gems", _ => "video" }, card.cardCurrencyImage.Sprite?.Name);
            Assert.Equal(Vector3.One, card.cardIconImage.Transform.LocalScale);
        });
    }

    // Built asleep, so the card checks nothing before the test has set it up.
    private static T Inactive<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Attaches the new part to the card, so it sits below the sleeping object like the parts of a
    /// scene card.
    /// </summary>
    private static T Child<T>(Component parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent.Transform);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The index is not the hero's number in the daily roll: here 0 is the Ranger and 1 the
    /// Warrior. Both 3 and 5 lead to the Rogue, and 6 belongs to no hero, so nothing is charged.
    /// </summary>
    [Theory]
    [InlineData(0, CharacterType.Ranger)]
    [InlineData(1, CharacterType.Warrior)]
    [InlineData(2, CharacterType.IceMage)]
    [InlineData(3, CharacterType.Rogue)]
    [InlineData(4, CharacterType.Barbarian)]
    [InlineData(5, CharacterType.Rogue)]
    [InlineData(6, null)]
    public void Rune_packs_buy_the_daily_runes_of_the_hero_the_log_names(int index, CharacterType? hero)
    {
        var ui = OpenShop(gold: 100);
        // Marks the daily runes as open for purchase before the pack is bought.
        _w.Do(() => ui._runeDaily = true);
        using var lines = new LineCapture();
        _w.Do(() => Store.BuyRunePack(index, 5));
        if (hero is { } h)
        {
            Assert.True(lines.Has($"StoreController: Buying 5 runes for {h}!"));
            // Five runes cost 50 of the 100 gold and are counted under the hero's own key.
            Assert.Equal((50, 5), (_w.Pref("Gold"), _w.Pref(h + "_Runes")));
        }
        else Assert.Equal(100, _w.Pref("Gold"));
    }

    /// <summary>
    /// Covers 16:9 at two sizes, the squarer 4:3 and a very wide screen, since the visible height
    /// of the scroll view decides whether a section fits.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_scroll_target_brings_its_section_into_view(int width, int height)
    {
        // Set before the scene opens, so the panel is laid out for this size from the start.
        _w.World.ScreenSize = new Vector2(width, height);
        var ui = OpenShop();
        string[] sections = ["Daily", "Diamonds", "Gold", "Chests"];
        // Items are numbered from 1, hence the item - 1 below. The order makes each request
        // travel, down to the chests, up to daily, down to gold and up to diamonds.
        foreach (int item in new[] { 4, 1, 3, 2 })
        {
            _w.Do(() => ui.ScrollToShopItem(item));
            // Must outlast the scroll, because a request made while one is running is dropped.
            _w.Seconds(1.2f);
            _w.Do(() =>
            {
                var view = ui._shopScrollRect!.Viewport!.WorldRect;
                var section = Store.scrollElementsRects.Single(r => r.Name == sections[item - 1]).WorldRect;
                // The whole section has to lie inside the view, with half a unit allowed for
                // rounding.
                Assert.True(section.YMin >= view.YMin - 0.5f && section.YMax <= view.YMax + 0.5f, $"{sections[item - 1]} at {width}x{height}: {section} outside {view}");
            });
        }
    }

    [Fact]
    public void A_scroll_request_during_a_running_scroll_is_dropped()
    {
        var ui = OpenShop();
        _w.Do(() => ui.ScrollToShopItem(4));
        _w.Seconds(0.1f);
        _w.Do(() => ui.ScrollToShopItem(3));
        _w.Seconds(1.2f);
        // Zero is the bottom of the scroll, where the chests lie: the first request was carried
        // out and the one for gold, made 0.1 seconds later, had no effect.
        Assert.Equal(0f, _w.Run(() => ui._shopScrollRect!.VerticalNormalizedPosition), 2);
    }

    [Fact]
    public void The_snap_scroll_brings_a_section_to_the_top_over_half_a_second_and_a_new_one_replaces_it()
    {
        OpenShop();
        // Distance from the top edge of the view down to the top edge of the section: positive
        // while the section is lower, zero once it is snapped.
        float Gap(string name) => _w.Run(() =>
            Store.scrollAreaRect!.Viewport!.WorldRect.YMax - Store.scrollElementsRects.Single(r => r.Name == name).WorldRect.YMax);
        float start = Gap("Diamonds");
        _w.Do(() => Store.ScrollToSection("Diamonds"));
        _w.Seconds(0.25f);
        // Halfway through the half second, between 30 and 70 percent of the way must remain, which
        // rules out a jump but leaves room for easing.
        Assert.InRange(Gap("Diamonds"), start * 0.3f, start * 0.7f);
        _w.Seconds(0.3f);
        Assert.Equal(0f, Gap("Diamonds"), 1);

        _w.Do(() => Store.ScrollToSection("Gold"));
        _w.Seconds(0.1f);
        // Unlike ScrollToShopItem, this scroll lets the latest request win: the move to gold is
        // abandoned after 0.1 seconds and the view ends at daily.
        _w.Do(() => Store.ScrollToSection("Daily"));
        _w.Seconds(0.6f);
        Assert.Equal(0f, Gap("Daily"), 1);
    }

    [Fact]
    public void A_heading_widens_under_the_marker_and_is_restored_when_the_shop_closes_over_it()
    {
        var ui = OpenShop();
        RectTransform Heading(string section) => _w.Run(() => (RectTransform)Store.scrollElementsRects.Single(r => r.Name == section).Transform.Find("Heading")!);
        // At the top the marker across the view's middle lies on the diamond packs' heading.
        _w.Do(() => Store.ScrollToSection("Daily"));
        _w.Seconds(0.6f);
        var diamonds = Heading("Diamonds");
        Assert.Equal(StoreHighlighter.HighlightWidth, _w.Run(() => diamonds.SizeDelta.X));
        // Gold's heading is the control: 420 is the resting width, so only the heading under the
        // marker is widened.
        Assert.Equal(420f, _w.Run(() => Heading("Gold").SizeDelta.X));
        // Closes the shop while the marker still lies on the diamonds heading, so no scroll away
        // from it can do the restoring.
        _w.Do(() => ui.MasterAnimator("Menu"));
        _w.Seconds(0.6f); // the panel slides out before it is hidden
        Assert.Equal(420f, _w.Run(() => diamonds.SizeDelta.X));
    }

    [Fact]
    public void A_pack_bought_through_the_store_locks_the_shop_and_is_credited_once_from_its_point()
    {
        var ui = OpenShop(diamonds: 100);
        // This is the purchase service from the hub; the Store property of this class is the
        // scene's StoreController.
        var store = _w.Run(() => ServiceHub.Current.Store);
        _w.Do(() => Card("Gems6").GetComponent<Button>()!.OnClick.Invoke());
        _w.Seconds(0.1f);
        // The purchase now waits for an answer, which holds the shop in its locked state for the
        // checks that follow.
        Assert.NotNull(store.PendingConfirmation);
        var packs = _w.Run(() => ShopIAPButtons.instance!);
        Assert.True(_w.Run(() => packs.GetProcessingState()));
        Assert.All(_w.Run(() => packs.gemPackButtons.ToList()), b => Assert.False(b!.Interactable));
        // Neither the back key nor the shop's own button leaves while the store works.
        _w.Do(() => GameObject.FindObjectOfType<BackButtonHandler>()!.HandleBackButton());
        _w.Do(() => Store.CallMainMenuAnimator("Menu"));
        Assert.Equal("Shop", ui.curState);

        _w.Do(() => store.AnswerConfirmation(PurchaseChoice.Buy));
        _w.Seconds(0.2f);
        // 100 diamonds plus the pack's 2200, already saved before the count-up has finished.
        Assert.Equal(2300, _w.SavedPrefs().GetInt("Diamonds"));
        var spawner = _w.Run(() => ui.lootSpawners[1]!);
        Assert.Equal(50, _w.Run(() => spawner.loopAmount));
        Assert.Same(ui.diamondShopSpawnpoints[5], _w.Run(() => ui.diamondShopSpawnpoint));
        Assert.False(_w.Run(() => packs.GetProcessingState()));
        // The label still shows the old balance while the loot flies; it reaches 2300 only after
        // the wait below.
        Assert.Equal("100", _w.Run(() => ui._playerDiamondsShop!.Value));
        _w.Seconds(3f);
        Assert.Equal("2300", _w.Run(() => ui._playerDiamondsShop!.Value));
        // Read again after the count-up, which must only move the label and not credit the pack a
        // second time.
        Assert.Equal(2300, _w.Pref("Diamonds"));
        Assert.True(_w.Run(() => ui.shopButtons.All(b => b!.Interactable)));
    }
}
