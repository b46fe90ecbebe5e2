/*
 * Drives StoreController inside a MenuWorld: scene objects are built and called within _w.Do, and
 * _w.Seconds lets the menu run between steps. The test framework makes a new instance for each
 * test, so the world in _w is never shared, and Dispose closes it.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Menus;
using Qel.Game.Shop;
using Qel.Game.Tests.Menus;

namespace Qel.Game.Tests.Shop;

/// <summary>The shop controller's panel switch during a store purchase and its card positions.</summary>
public sealed class StoreControllerTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_shop_cannot_be_left_while_a_store_purchase_works()
    {
        _w.Named();
        var ui = _w.Open();
        _w.Seconds(0.5f);
        StoreController shop = null!;
        ShopIAPButtons packs = null!;
        _w.Do(() =>
        {
            shop = MenuDoubles.Add<StoreController>("Store");
            packs = MenuDoubles.Add<ShopIAPButtons>("Packs");
            packs.purchaseProsessingIcon = new GameObject("Spinner");
            ui.MasterAnimator("Shop");
        });
        _w.Seconds(0.1f);
        _w.Do(() => packs.PurchaseProsessing(true));
        // The same request is made twice. While the packs report a purchase in progress it must
        // leave the state at "Shop"; once they report the end it must reach "Menu", which shows
        // that the purchase alone held it back.
        _w.Do(() => shop.CallMainMenuAnimator("Menu"));
        Assert.Equal("Shop", ui.curState);
        _w.Do(() => packs.PurchaseProsessing(false));
        _w.Do(() => shop.CallMainMenuAnimator("Menu"));
        Assert.Equal("Menu", ui.curState);
    }

    [Fact]
    public void Card_positions_count_the_sections_above_and_an_empty_list_gives_the_top()
    {
        _w.Do(() =>
        {
            var content = new GameObject("Content").AddComponent<RectTransform>();
            content.SizeDelta = new(100, 1000);
            var shop = MenuDoubles.Add<StoreController>("Store");
            shop.scrollAreaRectTransform = content;
            var a = new GameObject("A").AddComponent<RectTransform>();
            var b = new GameObject("B").AddComponent<RectTransform>();
            a.SizeDelta = new(100, 260);
            b.SizeDelta = new(100, 740);
            shop.scrollElementsRects = [a, b];
            // Nothing lies above the first section, so its position is 1. The second has 260 of
            // 1000 above it: 1 - 260 / 1000 = 0.74.
            Assert.Equal(1f, shop.GetItemScrollPositionMin(a));
            Assert.Equal(0.74f, shop.GetItemScrollPositionMax(b), 3);
            // With no content height even the second section gives the top, as there is nothing to
            // divide by.
            content.SizeDelta = new(100, 0);
            Assert.Equal(1f, shop.GetItemScrollPositionMin(b));
        });
    }
}
